/*
 * Pins the exact results of VeskGlobal's helpers for number text, colours, random lists and object
 * activation. Most tests call a helper and compare its return value, and the hex failure test also
 * captures the log before the call. GenerateRandom hands back one shared list that the next call
 * refills, so a result has to be checked before another call is made.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

public class VeskGlobalTests
{
    /// <summary>
    /// The suffix is picked before rounding, so 999999 becomes 999.999 thousands and prints as
    /// 1000.00k, and 999.5 prints as a plain 1000. After u at 1e36 the suffixes have two letters,
    /// one step per factor of 1000: 1e39 is aa, and 1e117 lies 26 steps further on, which gives ba.
    /// </summary>
    [Theory]
    [InlineData(0.99, "0", "0")]
    [InlineData(-5, "0", "0")]
    [InlineData(1, "1", "1")]
    [InlineData(999.4, "999", "999")]
    [InlineData(999.5, "1000", "1000")]
    [InlineData(1000, "1.00k", "1k")]
    [InlineData(1500, "1.50k", "1.5k")]
    [InlineData(1234567, "1.23m", "1.23m")]
    [InlineData(2.5e9, "2.50b", "2.5b")]
    [InlineData(999999, "1000.00k", "1000k")]
    [InlineData(1e36, "1.00u", "1u")]
    [InlineData(1e39, "1.00aa", "1aa")]
    [InlineData(1e42, "1.00ab", "1ab")]
    [InlineData(1e117, "1.00ba", "1ba")]
    public void Short_number_format(double value, string withDecimals, string withoutZeros)
    {
        Assert.Equal(withDecimals, VeskGlobal.FormatNumber(value));
        Assert.Equal(withoutZeros, VeskGlobal.FormatNumber_Without_Decimal_Zero(value));
        Span<char> buffer = stackalloc char[32];
        Assert.True(VeskGlobal.TryFormatNumber(value, buffer, out int n));
        Assert.Equal(withDecimals, new string(buffer[..n]));
        // A buffer one character too short must be refused: 1.50k does not fit in four characters.
        Assert.False(VeskGlobal.TryFormatNumber(value, buffer[..(withDecimals.Length - 1)], out _));
    }

    public static TheoryData<string, Color32> HexColours => new()
    {
        { "FF000080", new Color32(255, 0, 0, 128) },
        { "00FF00", new Color32(0, 255, 0, 255) },
        { "0a0b0c", new Color32(10, 11, 12, 255) },
    };

    [Theory]
    [MemberData(nameof(HexColours))]
    public void Hex_text_to_colour(string hex, Color32 expected)
    {
        // Casting to Color32 compares whole bytes, so hex 80 must come back as 128. Six digits
        // leave alpha at 255.
        Assert.Equal(expected, (Color32)VeskGlobal.HexToColor(hex));
    }

    [Theory]
    [InlineData("#FF0000")]
    [InlineData("FF00")]
    [InlineData("GG0000")]
    public void Unreadable_hex_logs_and_gives_white(string hex)
    {
        using var log = Log.StartCapture();
        Assert.Equal(Color.white, VeskGlobal.HexToColor(hex));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Colour_helpers()
    {
        var c = new Color(0.5f, 0.75f, 0.25f, 0.4f);

        Assert.Equal("01ABFF", VeskGlobal.ColorToHex(new Color32(1, 171, 255, 9)));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), VeskGlobal.Color_SameAlpha(c, new Color(0.1f, 0.2f, 0.3f, 1f)));
        // The factor scales red, green and blue but not alpha. Here 0.75 * 1.5 = 1.125 is capped
        // at 1, yet the next two cases show that negative results stay negative and that the
        // overload taking an alpha lets 1.5 through.
        Assert.Equal(new Color(0.75f, 1f, 0.375f, 0.4f), VeskGlobal.Color_DarkenLight(c, 1.5f));
        Assert.Equal(new Color(-0.5f, -0.75f, -0.25f, 0.4f), VeskGlobal.Color_DarkenLight(c, -1f));
        Assert.Equal(new Color(1f, 1.5f, 0.5f, 0.9f), VeskGlobal.Color_DarkenLight(c, 2f, 0.9f));
        Assert.Equal([6, 3, 0], VeskGlobal.FlipArray([0, 3, 6])!);
        Assert.Null(VeskGlobal.FlipArray(null));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Generate_random_with_count_limit_plus_one_is_a_permutation(int limit)
    {
        var values = VeskGlobal.GenerateRandom(limit, limit + 1);
        // The limit itself can be drawn, so limit + 1 draws use up the range: a limit of 0 yields
        // the single value 0.
        Assert.Equal(Enumerable.Range(0, limit + 1), values.Order());
    }

    [Fact]
    public void Generate_random_fills_the_shared_list()
    {
        GameRandom.InitState(5);
        var first = VeskGlobal.GenerateRandom(4, 3);
        Assert.Equal(3, first.Distinct().Count());
        Assert.All(first, v => Assert.InRange(v, 0, 4));

        var second = VeskGlobal.GenerateRandom(2, 6);
        // Both variables now name the same list, so the checks on first below read the second
        // call's values. Six draws from 0 to 2 must begin with each value once before repeats are
        // allowed.
        Assert.Same(first, second);
        Assert.Equal(6, first.Count);
        Assert.Equal([0, 1, 2], first.Take(3).Order());
        Assert.All(first, v => Assert.InRange(v, 0, 2));

        Assert.Empty(VeskGlobal.GenerateRandom(3, 0));
    }

    [Fact]
    public void Shuffle_permutes_in_place()
    {
        var list = Enumerable.Range(0, 20).ToList();
        Assert.Same(list, VeskGlobal.Shuffle(list));
        // Sorting shows that no value was lost or doubled; it does not show that the order
        // changed.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }

    [Fact]
    public void Activation_ignores_missing_objects()
    {
        var scene = new Scene();
        var go = new GameObject("x", scene);
        // Passing null must simply do nothing; an exception would fail the test.
        VeskGlobal.CustomActive(null, true);
        VeskGlobal.CustomActive(go, false);
        Assert.False(go.activeSelf);
        new GameObject("helpers", scene).AddComponent<VeskGlobal>().Active_without_NullReference(go, true);
        Assert.True(go.activeSelf);
    }
}
