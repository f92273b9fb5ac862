/*
 * Checks the scenery behind the track: which city set a level shows, and how two endless strips
 * lay out their pieces. CityGenerator picks a set and applies its fog and camera distance, while
 * City and BuildingGenerator place a few pieces at first and one more per call, reusing them in
 * turn. The scene tests build the objects, assign them to the component, then load the kit's
 * scene; the strips also need one tick before their first layout is checked.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

public class BackdropTests
{
    /// <summary>
    /// Solo play uses set 0 at any level. Online, each set lasts ten levels and the sets then
    /// repeat: level 21 gives 1 + (20 / 10) % 3 = 3, and level 31 gives 1 + 3 % 3 = 1. With no city
    /// sets the answer is still 1, so the count must not be divided by unchecked.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, 0)]
    [InlineData(false, 25, 3, 0)]
    [InlineData(true, 1, 3, 1)]
    [InlineData(true, 10, 3, 1)]
    [InlineData(true, 11, 3, 2)]
    [InlineData(true, 21, 3, 3)]
    [InlineData(true, 31, 3, 1)]
    [InlineData(true, 5, 0, 1)]
    public void Set_follows_mode_and_level(bool online, int level, int citySets, int set) =>
        Assert.Equal(set, CityGenerator.SetFor(online, level, citySets));

    [Fact]
    public void Showing_a_set_sets_fog_and_camera_but_reselecting_it_touches_nothing()
    {
        var kit = new PresentationKit();
        var cam = kit.Add<Camera>("Camera");
        var gen = kit.Add<CityGenerator>("Cities");
        var roots = new[] { new GameObject("Blocks", kit.Scene), new GameObject("City", kit.Scene) };
        gen.setup =
        [
            new CityGenerator.SETUP { cityObject = roots[0], cameraFarDistance = 500f, fogStartDistance = 20f },
            new CityGenerator.SETUP { cityObject = roots[1], cameraFarDistance = 900f, fogStartDistance = 40f, fogEndDistance = 333f, cityType = CityGenerator.CITYTYPE.CITY },
        ];
        kit.Load();
        var render = kit.Scene.RenderSettings;

        // Level 1 online maps to set 1, the second entry, so the fog and camera values must be 40,
        // 333 and 900.
        gen.ChangeCity(true, 1);
        Assert.False(roots[0].activeSelf);
        Assert.True(roots[1].activeSelf);
        Assert.Equal((40f, 333f, 900f), (render.fogStartDistance, render.fogEndDistance, cam.farClipPlane));

        // Marker values that no set contains. If choosing the same set again applied it anew, they
        // would be overwritten.
        render.fogStartDistance = 1f;
        cam.farClipPlane = 2f;
        gen.ChangeCity(true, 1);
        Assert.Equal((1f, 2f), (render.fogStartDistance, cam.farClipPlane));
    }

    [Fact]
    public void City_strip_lays_two_segments_then_each_passed_one_brings_the_next_in_turn()
    {
        var kit = new PresentationKit();
        var strip = new GameObject("Strip", kit.Scene);
        var parts = new GameObject[5];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new GameObject("Segment_" + i, kit.Scene);
            parts[i].transform.SetParent(strip.transform, false);
            // Segments stand 400 apart from -100; the height 3 and depth 60 must survive each
            // move.
            parts[i].transform.localPosition = new Vector3(-100f + 400f * i, 3f, 60f);
        }
        var city = strip.AddComponent<City>();
        city.cityPart = parts;
        kit.Load();
        kit.Scene.Tick(PresentationKit.Frame);

        Assert.Equal([true, true, false, false, false], parts.Select(p => p.activeSelf));
        parts[0].SetActive(false); // the recycler hides the segment it passed
        city.Place_City();
        Assert.True(parts[2].activeSelf);
        Assert.Equal(new Vector3(-100f + 400f * 2, 3f, 60f), parts[2].transform.localPosition);
        // These calls bring segments 3 and 4 and then 0 again. Segment 0 goes to the sixth place,
        // at -100 + 400 × 5 = 1900, not back to where it began.
        for (int i = 0; i < 3; i++) city.Place_City();
        Assert.Equal(new Vector3(-100f + 400f * 5, 3f, 60f), parts[0].transform.localPosition);
    }

    [Fact]
    public void Block_strip_lays_four_groups_with_triggers_past_their_ends_and_the_fifth_follows_on()
    {
        var kit = new PresentationKit();
        var strip = new GameObject("Blocks", kit.Scene);
        var groups = new GameObject[5];
        var triggers = new BoxCollider2D[5];
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i] = new GameObject("Group_" + i, kit.Scene);
            groups[i].transform.SetParent(strip.transform, false);
            // The spacing of 999 is deliberately not the group length, so the positions checked
            // later can only come from the generator.
            groups[i].transform.localPosition = new Vector3(-150f + 999f * i, -90f, 0f);
            triggers[i] = groups[i].AddComponent<BoxCollider2D>();
            triggers[i].isTrigger = true;
            triggers[i].offset = new Vector2(0f, 90f);
        }
        var gen = strip.AddComponent<BuildingGenerator>();
        gen.blockParent = groups;
        gen.blockCollider = triggers;
        kit.Load();
        kit.Scene.Tick(PresentationKit.Frame);

        Assert.Equal([true, true, true, true, false], groups.Select(g => g.activeSelf));
        // The offset moves from 0 to 125 along the strip, 25 more than the group length of 100,
        // and keeps its height of 90.
        Assert.All(triggers, t => Assert.Equal(new Vector2(125f, 90f), t.offset));
        // Group length is WIDTH × ROW_COUNT, 100 by default; the groups go end to end from group 0's place.
        Assert.Equal(new Vector3(-150f + 300f, -90f, 0f), groups[3].transform.localPosition);
        // The fifth group stays hidden until this call, which puts it right after the fourth, at
        // -150 + 400 = 250.
        gen.Place_Building();
        Assert.True(groups[4].activeSelf);
        Assert.Equal(new Vector3(-150f + 4f * 100f, -90f, 0f), groups[4].transform.localPosition);
    }
}
