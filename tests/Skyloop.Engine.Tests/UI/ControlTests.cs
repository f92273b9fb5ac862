/*
 * Exercises toggles, a slider and an input field as a player would, through taps, typed text and
 * keys, and checks how rich text labels are split into runs. Controls are built with UIHarness
 * before ui.Load, and listeners record the events so that their number and order can be compared.
 * The parsing tests need no scene: they call Text.Parse directly and turn each run into a short
 * string with Describe.
 */
using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class ControlTests
{
    /// <summary>
    /// Controls added without an offset lie here, so a tap on this point hits the input field.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void TogglesFlipOnClickAndStayExclusiveInAGroup()
    {
        var ui = new UIHarness();
        var group = ui.Root.gameObject.AddComponent<ToggleGroup>();
        var music = ui.Add<Image>("music", null, new Vector2(100f, 100f), new Vector2(-200f, 0f)).gameObject.AddComponent<Toggle>();
        var sound = ui.Add<Image>("sound", null, new Vector2(100f, 100f), new Vector2(200f, 0f)).gameObject.AddComponent<Toggle>();
        var check = ui.Add<Image>("check", music.rectTransform, new Vector2(50f, 50f));
        music.graphic = check;
        var events = new List<string>();
        music.onValueChanged.AddListener(on => events.Add($"music {on}"));
        sound.onValueChanged.AddListener(on => events.Add($"sound {on}"));
        ui.Load();
        Assert.Equal(0f, check.rendererAlpha);

        ui.Tap(music.rectTransform.ScreenRect.center);
        Assert.True(music.isOn);
        Assert.Equal(1f, check.rendererAlpha);
        ui.Tap(music.rectTransform.ScreenRect.center);
        Assert.False(music.isOn);

        // Grouped only now, because in a group the second tap above could not have turned music
        // off.
        music.group = group;
        sound.group = group;
        music.isOn = true;
        // Turning sound on switches music off first, so "music False" comes before "sound True" in
        // the log.
        ui.Tap(sound.rectTransform.ScreenRect.center);
        Assert.Equal(["music True", "music False", "music True", "music False", "sound True"], events);

        // Without allowSwitchOff the only toggle on cannot be turned off; silent sets notify nobody.
        ui.Tap(sound.rectTransform.ScreenRect.center);
        Assert.True(sound.isOn);
        // Out of the group, the toggle may be switched off. The count stays at 5, so the refused
        // tap raised no event either.
        sound.group = null;
        sound.SetIsOnWithoutNotify(false);
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void SliderClampsNotifiesAndDrivesItsFill()
    {
        var ui = new UIHarness();
        var slider = ui.Add<Image>("slider", null, new Vector2(1000f, 40f)).gameObject.AddComponent<Slider>();
        var fill = RectTransform.Create("fill", slider.rectTransform);
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        ui.Load();

        // Rounded to 3 by wholeNumbers; the later 42 is clamped to the maximum of 10, which
        // stretches the fill to its full width.
        slider.value = 3.4f;
        slider.value = 3f;  // unchanged after rounding: no event
        slider.value = 42f;
        Assert.Equal([3f, 10f], values);
        Assert.Equal(new Vector2(1f, 1f), fill.anchorMax);

        // The track is 1000 wide around x = 540, so it begins at 40. The tap is 320 along it: 0.32
        // of 10 is 3.2, rounded to 3, and the fill follows the rounded value, 0.3.
        ui.Tap(new Vector2(40f + 320f, 960f)); // a third of the way along the track
        Assert.Equal([3f, 10f, 3f], values);
        Assert.Equal(0.3f, fill.anchorMax.X, 4);
    }

    [Fact]
    public void InputFieldTakesTypedTextUpToItsLimit()
    {
        var ui = new UIHarness();
        var field = ui.Add<Image>("name", null, new Vector2(600f, 100f)).gameObject.AddComponent<InputField>();
        field.textComponent = ui.Add<Text>("label", field.rectTransform, new Vector2(600f, 100f));
        field.characterLimit = 4;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        ui.Load();

        // Typed while no field has focus: the text is dropped, and not kept for the field that is
        // focused later.
        ui.Events.TypeText("ignored");
        ui.Frames(1);
        Assert.Equal("", field.text);

        ui.Tap(Centre);
        Assert.True(field.isFocused);
        ui.Events.TypeText("Skyloop");
        ui.Frames(1);
        Assert.Equal("Skyl", field.text);
        Assert.Equal("Skyl", field.textComponent.text);

        ui.Scene.Input.SetKey(KeyCode.Backspace, true);
        ui.Frames(1);
        // Released before the next frame, so that Backspace removes one character only and Return
        // ends the edit with "Sky".
        ui.Scene.Input.SetKey(KeyCode.Backspace, false);
        ui.Scene.Input.SetKey(KeyCode.Return, true);
        ui.Frames(1);
        Assert.Equal("Sky", ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Expected strings join the runs with a bar. Sprite tags become icon runs, a line break is a
    /// run of its own, and a colour without alpha gets FF. Tags the parser does not know, or with
    /// an unusable value, stay in the text as typed. An empty label gives no runs.
    /// </summary>
    [Theory]
    [InlineData("<sprite=0>12", "{0}|12")]
    [InlineData("+25<sprite=0>", "+25|{0}")]
    [InlineData("<sprite=0> 1.5K", "{0}| 1.5K")]
    [InlineData("<SPRITE index=\"2\">x", "{2}|x")]
    [InlineData("<color=#FF0000>red</color> rest", "#FF0000FF:red| rest")]
    [InlineData("<color=#00FF0080>a<sprite=0></color>", "#00FF0080:a|{0}")]
    [InlineData("a<b>c <sprite=x> <3", "a<b>c <sprite=x> <3")]
    [InlineData("Level\n12", "Level|\\n|12")]
    [InlineData("", "")]
    public void RichTextSplitsIntoTextAndIconRuns(string label, string expected)
    {
        var runs = new List<TextRun>();
        Text.Parse(label, runs);
        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    [Fact]
    public void RichTextOffKeepsTagsAsText()
    {
        var runs = new List<TextRun>();
        Text.Parse("<sprite=0>5", runs, richText: false);
        Assert.Equal("<sprite=0>5", Describe(Assert.Single(runs)));
    }

    private static string Describe(TextRun r)
    {
        // Doubled braces print literal ones, so icon 0 reads {0}. Uncoloured text and line breaks
        // fall through to the run's own ToString.
        if (r.kind == TextRunKind.Icon) return $"{{{r.spriteIndex}}}";
        if (r.kind != TextRunKind.Text || !r.hasColor) return r.ToString();
        Color32 c = r.color;
        return $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}:{r.text}";
    }
}
