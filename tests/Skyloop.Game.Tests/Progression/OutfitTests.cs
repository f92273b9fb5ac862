/*
 * Checks how scr_Selector dresses a figure from a seed, by building small figures whose renderer
 * names tell which variant is showing. Figure lays out three variants per tag and has the selector
 * collect them, the tests set customRandomSeed and call ChangeOutFit, and Shown turns the enabled
 * renderers into one comparable string. The last test takes the figure from a complete game scene
 * instead, to show that two launches dress it alike.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Progression;

public class OutfitTests
{
    /// <summary>A figure with three variants in each of the given groups, each variant one renderer.</summary>
    private static scr_Selector Figure(scr_Selector.MODETYPE mode, params string[] tags)
    {
        var scene = new Scene("Outfits", 1);
        var figure = new GameObject("Figure", scene);
        var joint = new GameObject("Torso", scene);
        joint.transform.SetParent(figure.transform);
        // Names are the tag plus 0, 1 or 2, so a test can tell a variant's group from the start of
        // its name.
        foreach (var tag in tags)
            for (int i = 0; i < 3; i++)
            {
                var v = new GameObject(tag + i, scene) { tag = tag };
                // Variants sit on the joint they follow, not only on the figure itself.
                v.transform.SetParent(i == 0 ? figure.transform : joint.transform);
                v.AddComponent<MeshRenderer>();
            }
        var selector = figure.AddComponent<scr_Selector>();
        selector._modeType = mode;
        // Collecting comes last because it needs both the mode and the finished hierarchy; the
        // groups the tests read, such as Heads and Suits, are filled from these.
        selector.GetRefrences();
        return selector;
    }

    /// <summary>
    /// Inactive objects are included, so the renderer's enabled flag alone decides whether a
    /// variant counts as shown.
    /// </summary>
    private static string Shown(scr_Selector s) =>
        string.Join(",", s.gameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.enabled).Select(r => r.gameObject.name));

    [Fact]
    public void The_same_seed_dresses_the_same_and_leaves_the_shared_random_sequence_alone()
    {
        var male = Figure(scr_Selector.MODETYPE.MALE, scr_Selector.MaleSuitTag, scr_Selector.MaleHeadTag);
        var outfits = new HashSet<string>();
        for (int seed = 0; seed < 12; seed++)
        {
            male.customRandomSeed = seed;
            // The shared generator is put at a known point. If dressing drew from it or reseeded
            // it, the draw taken afterwards would differ from the first draw after a plain
            // InitState(99).
            GameRandom.InitState(99);
            male.ChangeOutFit();
            string first = Shown(male);
            int drawAfter = GameRandom.Range(0, 1_000_000);
            GameRandom.InitState(99);
            Assert.Equal(GameRandom.Range(0, 1_000_000), drawAfter);

            // The shared generator has moved on by one draw since the first dressing, so an equal
            // result here must come from customRandomSeed.
            male.ChangeOutFit();
            Assert.Equal(first, Shown(male));
            // One suit and one head.
            Assert.Equal(2, first.Split(',').Length);
            outfits.Add(first);
        }
        // Three suits and three heads allow nine outfits; twelve seeds must reach at least four of
        // them.
        Assert.True(outfits.Count > 3, "different seeds give different outfits");
    }

    [Fact]
    public void A_female_figure_shows_one_suit_and_one_skin_of_the_same_cut()
    {
        var female = Figure(scr_Selector.MODETYPE.FEMALE, scr_Selector.FemaleTrouserSuitTag, scr_Selector.FemaleSkirtSuitTag,
            scr_Selector.FemaleSkinTrousersTag, scr_Selector.FemaleSkinSkirtTag);
        var cuts = new HashSet<int>();
        for (int seed = 0; seed < 16; seed++)
        {
            female.customRandomSeed = seed;
            female.ChangeOutFit();
            var shown = Shown(female).Split(',');
            Assert.Equal(2, shown.Length);
            // Type 0 is the trouser cut and any other value the skirt cut; suit and skin must both
            // follow it, or the legs would not match the clothes.
            string suitTag = female.type == 0 ? scr_Selector.FemaleTrouserSuitTag : scr_Selector.FemaleSkirtSuitTag;
            string skinTag = female.type == 0 ? scr_Selector.FemaleSkinTrousersTag : scr_Selector.FemaleSkinSkirtTag;
            Assert.Single(shown, n => n.StartsWith(suitTag, StringComparison.Ordinal));
            Assert.Single(shown, n => n.StartsWith(skinTag, StringComparison.Ordinal));
            cuts.Add(female.type);
        }
        // Sixteen seeds must produce both cuts, otherwise the pairing above would have been
        // checked for one of them only.
        Assert.Equal(2, cuts.Count);
    }

    [Fact]
    public void An_empty_group_leaves_nothing_of_it_shown_and_other_figures_collect_nothing()
    {
        var headless = Figure(scr_Selector.MODETYPE.MALE, scr_Selector.MaleSuitTag);
        headless.ChangeOutFit();
        Assert.Single(Shown(headless).Split(','));
        Assert.Empty(headless.Heads);

        var other = Figure(scr_Selector.MODETYPE.OTHER, scr_Selector.MaleSuitTag);
        Assert.Empty(other.Suits);
    }

    [Fact]
    public void A_rider_on_foot_dresses_the_race_figure_the_same_at_every_launch()
    {
        var seen = new List<string>();
        for (int launch = 0; launch < 2; launch++)
        {
            // The kit's seed differs per launch, 7 and then 8, so equal outfits show that the
            // choice does not depend on it.
            using var kit = new RunFlow.RunFlowKit(seed: 7 + launch, startRider: 6);
            kit.Run(0.2f);
            var figure = kit.Car.transform.Find("Bodies/Body_PERSON")!.GetComponentInChildren<scr_Selector>(true)!;
            Assert.Equal(scr_Selector.MODETYPE.FEMALE, figure._modeType);
            seen.Add(Shown(figure));
        }
        Assert.Equal(seen[0], seen[1]);
        // Names are filtered because the full figure may have other renderers besides its suit and
        // skin.
        Assert.Equal(2, seen[0].Split(',').Count(n => n.Contains("Suit") || n.Contains("Skin")));
    }
}
