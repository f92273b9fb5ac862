using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Chooses a rider figure's outfit: one variant of each group shown, the rest hidden. The choice
/// comes from a seed, so the same seed always dresses the figure the same way, and the shared
/// random sequence is left exactly where it was.
/// </summary>
public class scr_Selector : Component
{
    public enum MODETYPE
    {
        MALE = 0,
        FEMALE = 1,
        OTHER = 2,
    }

    public const string MaleSuitTag = "MaleSuit";
    public const string MaleHeadTag = "MaleHead";
    public const string FemaleSkinTrousersTag = "Female_SkinForTrousers";
    public const string FemaleSkinSkirtTag = "Female_SkinForSkirt";
    public const string FemaleTrouserSuitTag = "Female_TrouserSuit";
    public const string FemaleSkirtSuitTag = "Female_SkirtSuit";

    public MODETYPE _modeType = MODETYPE.MALE;
    public int customRandomSeed = 500;
    /// <summary>Female cut: 0 trousers, 1 skirt.</summary>
    public int type;
    public List<GameObject> Suits = new(), Heads = new();
    public List<GameObject> SuitTrousers = new(), SkinTrousers = new(), SuitSkirts = new(), SkinSkirts = new();
    public int pick, count;
    public int headSkinTone;
    public Renderer? oRenderer;
    public int hairtype, headType;

    /// <summary>
    /// Files the figure's tagged variants into their lists. Our figures are jointed, so a variant
    /// sits on the joint it follows: every descendant is looked at, not only the direct children.
    /// </summary>
    public void GetRefrences()
    {
        foreach (var list in AllLists()) list.Clear();
        if (_modeType == MODETYPE.OTHER) return;
        Walk(transform);
    }

    private void Walk(Transform parent)
    {
        foreach (var child in parent.children)
        {
            ListFor(child.gameObject.tag)?.Add(child.gameObject);
            Walk(child);
        }
    }

    public void AssignInspector() => GetRefrences();

    private List<GameObject>? ListFor(string tag) => (_modeType, tag) switch
    {
        (MODETYPE.MALE, MaleSuitTag) => Suits,
        (MODETYPE.MALE, MaleHeadTag) => Heads,
        (MODETYPE.FEMALE, FemaleSkinTrousersTag) => SkinTrousers,
        (MODETYPE.FEMALE, FemaleSkinSkirtTag) => SkinSkirts,
        (MODETYPE.FEMALE, FemaleTrouserSuitTag) => SuitTrousers,
        (MODETYPE.FEMALE, FemaleSkirtSuitTag) => SuitSkirts,
        _ => null,
    };

    private IEnumerable<List<GameObject>> AllLists()
    {
        yield return Suits; yield return Heads;
        yield return SuitTrousers; yield return SkinTrousers; yield return SuitSkirts; yield return SkinSkirts;
    }

    /// <summary>The seeded outfit; the shared random state is saved and restored around it.</summary>
    public void ChangeOutFit()
    {
        var saved = GameRandom.state;
        GameRandom.InitState(customRandomSeed);
        switch (_modeType)
        {
            case MODETYPE.FEMALE:
                type = GameRandom.Range(0, 2);
                pickSuit_Female();
                pickSkin_Female();
                break;
            case MODETYPE.MALE:
                pickSuit();
                pickHead();
                break;
        }
        GameRandom.state = saved;
    }

    /// <summary>A new seed from the shared sequence, then that outfit.</summary>
    public void ChangeRandomOutFit()
    {
        customRandomSeed = GameRandom.Range(0, 10000);
        ChangeOutFit();
    }

    public void pickSuit() => Choose(Suits);

    public void pickHead()
    {
        Choose(Heads);
        headSkinTone = pick;
    }

    public void pickType_Female() => type = GameRandom.Range(0, 2);

    public void pickSuit_Female()
    {
        if (type == 0) { HideAll(SuitSkirts); Choose(SuitTrousers); }
        else { HideAll(SuitTrousers); Choose(SuitSkirts); }
    }

    public void pickSkin_Female()
    {
        if (type == 0) { HideAll(SkinSkirts); Choose(SkinTrousers); }
        else { HideAll(SkinTrousers); Choose(SkinSkirts); }
    }

    /// <summary>Hides every variant of every group (a figure changing kind starts bare).</summary>
    public void HideAllVariants()
    {
        foreach (var list in AllLists()) HideAll(list);
    }

    /// <summary>Whether the variant's renderer is on.</summary>
    public static bool IsShown(GameObject variant) => RendererOf(variant)?.enabled == true;

    private void Choose(List<GameObject> list)
    {
        pick = GameRandom.Range(0, list.Count);
        count = 0;
        foreach (var variant in list)
        {
            oRenderer = RendererOf(variant);
            if (oRenderer != null) oRenderer.enabled = count == pick;
            count++;
        }
    }

    private void HideAll(List<GameObject> list)
    {
        foreach (var variant in list)
        {
            oRenderer = RendererOf(variant);
            if (oRenderer != null) oRenderer.enabled = false;
        }
    }

    private static Renderer? RendererOf(GameObject variant) => variant.GetComponentInChildren<Renderer>(true);
}
