/*
 * Checks the XML format of the tuning record: its fields and defaults, the exact bytes written,
 * and what the reader accepts, skips or rejects. Most tests take a complete record, write it to a
 * temporary folder, sometimes edit the text, and read it back through ReadRecord or TryReadRecord.
 * The framework's XmlSerializer serves as the reference for the written form. The last test
 * applies the same round trip to the shipped settings and compares them with the rider roster.
 */
using System.Reflection;
using System.Text;
using System.Xml.Serialization;
using Skyloop.Engine;
using Skyloop.Game;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;

namespace Skyloop.Game.Tests.Settings;

public class SettingsFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Record_has_every_tuning_field_with_its_default_in_file_order()
    {
        (string name, object? value)[] expected =
        [
            ("LEVEL_BASE", 100f), ("LEVEL_MULTIPLIER", 0.07f), ("LEVEL_POWER_FACTOR", 1.3f),
            ("FUEL_BASE", 100f), ("FUEL_MULTIPLIER", 1f), ("FUEL_POWER_FACTOR", 1.3f), ("FUEL_DECREASE_FACTOR", 1f),
            ("local_fuel_Capacity", 1f),
            ("SPEED_BASE", 1f), ("SPEED_MULTIPLIER", 1f), ("SPEED_POWER_FACTOR", 1f), ("SPEED_FLIP_SPEED", 17.6f),
            ("SPEED_LIMIT_VELOCITY", 95f), ("PERFECT_CHECKTIME", 1f), ("local_speed_factor", 1f),
            ("COIN_BASE", 1f), ("COIN_MULTIPLIER", 1f), ("COIN_POWER_FACTOR", 1f), ("local_coin_factor", 1f),
            ("OFFLINE_FACTOR", 10f), ("local_offline_factor", 1f),
            ("GRAVITY_SCALE", 6.7f), ("LINEAR_DRAG", 0.3f), ("ANGULAR_DRAG", 2f), ("ZERO_ANGULAR_TIME", 0.8f),
            ("FLIP_WINDOW_TIME", 0.7f), ("CONTINUE_PERCENTAGE", 0.4f), ("CONTINUE_FREQUENCY", 1),
            ("COIN_BEIZER_ENABLED", true), ("ANDROID_RESOLUTION_FACTOR", 1f), ("IOS_RESOLUTION_FACTOR", 1f),
            ("TIMESTEP", 0.011f), ("TIMESCALE", 1.1f), ("BANNER_ENABLED", false), ("MIN_LEVEL_FOR_AD", 3),
            ("MAX_DEBUG_STATUS", 0f), ("FREQUENCY_TYPE", 0), ("FREQUENCY_NUMBER", 2), ("FREQUENCY_DURATION", 60f),
            ("TEST_STATUS", 0), ("TEST_STATUS_UPGRADE", 0), ("FEEDBACK_BUTTON_STATUS", 0),
            ("upgrades", null), ("characters", null),
        ];
        var record = new CONSTATNS();
        var fields = typeof(CONSTATNS).GetFields(BindingFlags.Public | BindingFlags.Instance);

        Assert.Equal(expected.Select(e => e.name), fields.Select(f => f.Name));
        // Equals compares boxed values, so the type counts too: an int 1 does not equal a float 1,
        // and a field changed from one to the other fails under its own name.
        foreach (var (name, value) in expected)
            Assert.True(Equals(value, typeof(CONSTATNS).GetField(name)!.GetValue(record)), name);
    }

    [Fact]
    public void Written_file_is_what_the_standard_serializer_writes_and_reads_back_equal()
    {
        // The edited values differ from the defaults, so a field that was silently not written or
        // not read could not pass by falling back to its default.
        var record = Records.Complete();
        record.local_fuel_Capacity = 3f;
        record.local_speed_factor = 2.5f;
        record.local_coin_factor = 4f;
        record.TIMESCALE = 1.25f;
        record.COIN_BEIZER_ENABLED = false;
        record.characters![1].TYPE = Character_Item.UNLOCKTYPE.DELETED;

        string path = _folder.File("out.xml");
        byte[] ours = Records.Bytes(record, path);
        var standard = new MemoryStream();
        new XmlSerializer(typeof(CONSTATNS)).Serialize(standard, record);
        // The serializer's own stream writer leaves out the byte-order mark; the file format has one.
        byte[] bom = [0xEF, 0xBB, 0xBF];
        Assert.Equal([.. bom, .. standard.ToArray()], ours);

        var back = XML_CONSTANTS.ReadRecord(path);
        Assert.Equal((3f, 2.5f, 4f), (back.local_fuel_Capacity, back.local_speed_factor, back.local_coin_factor));
        // Writing the reread record again and comparing bytes covers every written field without
        // listing them.
        Assert.Equal(ours, Records.Bytes(back, _folder.File("again.xml")));
    }

    [Fact]
    public void File_written_by_the_serializer_itself_reads_correctly()
    {
        var record = Records.Complete();
        record.SPEED_LIMIT_VELOCITY = 80f;
        record.upgrades![2].PRICE_POWER_FACTOR = 2.25f;
        string path = _folder.File("plain.xml");
        // Serializing straight to a stream gives a file without a byte-order mark, so the reader
        // has to accept both forms.
        using (var file = File.Create(path))
            new XmlSerializer(typeof(CONSTATNS)).Serialize(file, record);

        var back = XML_CONSTANTS.ReadRecord(path);

        Assert.Equal(80f, back.SPEED_LIMIT_VELOCITY);
        Assert.Equal(2.25f, back.upgrades![2].PRICE_POWER_FACTOR);
        Assert.Equal(Character_Item.UNLOCKTYPE.COINS, back.characters![1].TYPE);
    }

    [Fact]
    public void Header_indentation_float_forms_nil_entries_and_enum_names_are_exact()
    {
        // Each of the first seven fields carries one float form: plain decimals, a whole number
        // without a decimal point, an exponent, both infinities and NaN. XML spells the infinities
        // INF and -INF, unlike the usual .NET text.
        var record = Records.Complete();
        record.LEVEL_BASE = 0.011f;
        record.LEVEL_MULTIPLIER = 1.3f;
        record.LEVEL_POWER_FACTOR = 95f;
        record.FUEL_BASE = 1e-5f;
        record.FUEL_MULTIPLIER = float.PositiveInfinity;
        record.FUEL_POWER_FACTOR = float.NegativeInfinity;
        record.FUEL_DECREASE_FACTOR = float.NaN;
        // A null row must be written as an xsi:nil element rather than left out, because dropping
        // it would shift the rows after it.
        record.upgrades = [null!, new XML_CONSTANTS.UPGRADES { ITEM_ID = 1 }];
        record.characters = [new XML_CONSTANTS.CHARACTERS { TYPE = Character_Item.UNLOCKTYPE.RETENTION }];

        byte[] bytes = Records.Bytes(record, _folder.File("forms.xml"));
        string nl = Environment.NewLine;
        // The first three bytes are the byte-order mark, which is checked separately below and
        // would otherwise stand in front of the XML header.
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);

        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.StartsWith(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>" + nl +
            "<CONSTATNS xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">" + nl +
            "  <LEVEL_BASE>0.011</LEVEL_BASE>" + nl +
            "  <LEVEL_MULTIPLIER>1.3</LEVEL_MULTIPLIER>" + nl +
            "  <LEVEL_POWER_FACTOR>95</LEVEL_POWER_FACTOR>" + nl +
            "  <FUEL_BASE>1E-05</FUEL_BASE>" + nl +
            "  <FUEL_MULTIPLIER>INF</FUEL_MULTIPLIER>" + nl +
            "  <FUEL_POWER_FACTOR>-INF</FUEL_POWER_FACTOR>" + nl +
            "  <FUEL_DECREASE_FACTOR>NaN</FUEL_DECREASE_FACTOR>" + nl, text);
        Assert.Contains(
            "  <upgrades>" + nl +
            "    <UPGRADES xsi:nil=\"true\" />" + nl +
            "    <UPGRADES>" + nl +
            "      <ITEM_ID>1</ITEM_ID>" + nl +
            "      <STARTING_COST>0</STARTING_COST>" + nl, text);
        Assert.Contains("      <TYPE>RETENTION</TYPE>" + nl, text);
        // The text ends right after the closing root tag, with no final line break.
        Assert.EndsWith("  </characters>" + nl + "</CONSTATNS>", text);
    }

    /// <summary>
    /// A missing table makes the whole read fail, and the error names the table. A missing plain
    /// field is tolerated instead, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("upgrades")]
    [InlineData("characters")]
    public void File_without_a_table_is_rejected(string table)
    {
        string path = _folder.File("partial.xml");
        XMLOp.Serialize(Records.Complete(), path);
        File.WriteAllText(path, RemoveElement(File.ReadAllText(path), table));

        Assert.False(XML_CONSTANTS.TryReadRecord(path, out _, out string error));
        Assert.Contains(table, error);
    }

    [Fact]
    public void Unknown_elements_are_skipped_and_omitted_fields_keep_their_defaults()
    {
        string path = _folder.File("older.xml");
        var record = Records.Complete();
        // The status is written as 1 and then cut out, so reading 0 shows that the default
        // applies. GRAVITY_SCALE stays in the text, and its 5 shows that the remaining fields are
        // still read.
        record.FEEDBACK_BUTTON_STATUS = 1;
        record.GRAVITY_SCALE = 5f;
        XMLOp.Serialize(record, path);
        string text = RemoveElement(RemoveElement(File.ReadAllText(path), "FEEDBACK_BUTTON_STATUS"), "TIMESCALE")
            .Replace("<LEVEL_BASE>", "<NEWER_KNOB>7</NEWER_KNOB><NEWER_LIST><A>1</A></NEWER_LIST><LEVEL_BASE>");
        File.WriteAllText(path, text);

        var back = XML_CONSTANTS.ReadRecord(path);

        Assert.Equal(0, back.FEEDBACK_BUTTON_STATUS);
        Assert.Equal(1.1f, back.TIMESCALE);
        Assert.Equal(5f, back.GRAVITY_SCALE);
        Assert.Equal(100f, back.LEVEL_BASE);
    }

    /// <summary>
    /// The first case points the entity at a text file and the second defines it inline. Both would
    /// yield 7, so one check serves for the two.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE CONSTATNS [<!ENTITY e SYSTEM \"{0}\">]>")]
    [InlineData("<!DOCTYPE CONSTATNS [<!ENTITY e \"7\">]>")]
    public void Document_type_declarations_and_entities_are_never_resolved(string doctype)
    {
        string secret = _folder.File("secret.txt");
        File.WriteAllText(secret, "7");
        string path = _folder.File("entity.xml");
        XMLOp.Serialize(Records.Complete(), path);
        string text = File.ReadAllText(path)
            .Replace("?>", "?>" + string.Format(doctype, new Uri(secret).AbsoluteUri))
            .Replace("<TEST_STATUS>0</TEST_STATUS>", "<TEST_STATUS>&e;</TEST_STATUS>");
        File.WriteAllText(path, text);

        bool read = XML_CONSTANTS.TryReadRecord(path, out var record, out _);

        // Refusing the file and reading it without expansion are both accepted; only a successful
        // read that yields 7 fails.
        Assert.False(read && record.TEST_STATUS == 7, "the entity was expanded");
    }

    /// <summary>
    /// XmlSerializer handles only public types, and only properties with both a getter and a
    /// setter, hence the public class and the empty setter. The getter throws in the middle of
    /// writing.
    /// </summary>
    public class Exploding
    {
        public int Value
        {
            get => throw new IOException("the disk went away");
            set { }
        }
    }

    [Fact]
    public void A_failing_write_closes_the_file_and_passes_the_error_on()
    {
        string path = _folder.File("broken.xml");

        // Any exception type is accepted because XmlSerializer wraps an error from a getter in one
        // of its own.
        Assert.ThrowsAny<Exception>(() => XMLOp.Serialize(new Exploding(), path));

        // Opening with FileShare.None fails while another handle still holds the file, so this
        // line alone proves that the writer was closed.
        using var reopened = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void Shipped_settings_are_our_own_export_with_three_price_rules_and_a_slot_per_rider()
    {
        string shipped = Path.Combine(GamePaths.contentFolder, "zephyrDemo_XML_CONSTANTS_Android.xml");

        var record = XML_CONSTANTS.ReadRecord(shipped);

        string again = Encoding.UTF8.GetString(Records.Bytes(record, _folder.File("again.xml")));
        // ReadAllText drops a byte-order mark but GetString keeps it as a character, so it is
        // trimmed from one side only. Line endings are evened out because the writer uses those of
        // the platform.
        Assert.Equal(File.ReadAllText(shipped).ReplaceLineEndings(), again.ReplaceLineEndings().TrimStart('\uFEFF'));
        Assert.Equal([0, 1, 2], record.upgrades!.Select(u => u.ITEM_ID));
        // First purchases within reach of the 30 starting coins and a run or two.
        Assert.All(record.upgrades!, u => Assert.InRange(u.PriceAt(1), 25f, 60f));
        // The second price must exceed the first by at least 1 and stay within 150; a first price
        // of 30 allows 31 to 150.
        Assert.All(record.upgrades!, u => Assert.InRange(u.PriceAt(2), u.PriceAt(1) + 1f, 150f));
        // One slot per rider of the shipped roster, the same unlock kinds in the same order.
        var roster = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GamePaths.contentFolder, "riders", "riders.json")))
            .RootElement.GetProperty("riders").EnumerateArray().Select(r => r.GetProperty("unlock").GetString()).ToArray();
        Assert.Equal(roster, record.characters!.Select(c => c.TYPE.ToString()));
        Assert.Equal(Character_Item.UNLOCKTYPE.FREE, record.characters![0].TYPE);
    }

    /// <summary>
    /// Cuts the first element of that name, from its opening tag to the end of its closing tag, so
    /// removing b from &lt;a&gt;&lt;b&gt;1&lt;/b&gt;&lt;/a&gt; leaves &lt;a&gt;&lt;/a&gt;. The
    /// opening tag must have no attributes, and a name that is not found makes the second search
    /// throw.
    /// </summary>
    private static string RemoveElement(string xml, string name)
    {
        int start = xml.IndexOf("<" + name + ">", StringComparison.Ordinal);
        string close = "</" + name + ">";
        int end = xml.IndexOf(close, start, StringComparison.Ordinal) + close.Length;
        return xml[..start] + xml[end..];
    }
}
