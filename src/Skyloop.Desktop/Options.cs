/*
 * Turns the argument array into an immutable settings record. TryParse walks the arguments once,
 * replacing the record with a changed copy for each option, and stops at the first error with a
 * message for the user. Rules that involve several options are checked after the walk, so options
 * may come in any order. ResolveDataDir is separate and works out the folder path only when asked.
 */
using System.Globalization;

namespace Skyloop.Desktop;

/// <summary>The command line, parsed. Unknown or malformed options are errors with a clear message.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null means not given, which the headless check at the end of TryParse depends on.
    /// </summary>
    public int? Runs { get; init; }
    public int? Frames { get; init; }
    /// <summary>Headless: stop (exit 3) when no run has ended for this many simulated minutes.</summary>
    public double StallMinutes { get; init; } = HeadlessRunner.DefaultStallMinutes;
    /// <summary>"solo" or "online" for this launch; null plays the mode last chosen on the menu.</summary>
    public string? Mode { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The minimum of 160 is enforced by TryParse, not here; code that builds the record itself can
    /// set any size.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Help { get; init; }
    /// <summary>The rider applied for this launch, as if selected (--rider ID).</summary>
    public int? Rider { get; init; }
    /// <summary>Hours the game's wall clock runs ahead of the machine's for this launch (negative: behind).</summary>
    public double TimeShiftHours { get; init; }
    /// <summary>Host settings for this launch only (--set KEY=VALUE, repeatable), read before skyloop.cfg's.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>
    /// On false, options holds whatever was parsed before the error, so callers should use it only
    /// when the result is true. A repeated option replaces its earlier value, except --set, which
    /// adds up.
    /// </summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. The value's
            // form is not examined, which lets "-48" follow --time-shift. Null means the arguments
            // ran out, and the callers treat that as a bad value.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            // Fails on a missing value, on text such as "2.5", on numbers beyond the int range and
            // on those below min; min itself is accepted. The invariant culture keeps parsing the
            // same on every machine.
            bool Int(out int value, int min)
            {
                var s = Next();
                value = 0;
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
            }
            switch (a)
            {
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--runs":
                    if (!Int(out int runs, 1)) { error = "--runs needs a whole number of at least 1."; return false; }
                    options = options with { Runs = runs }; break;
                case "--frames":
                    if (!Int(out int frames, 1)) { error = "--frames needs a whole number of at least 1."; return false; }
                    options = options with { Frames = frames }; break;
                case "--stall-minutes":
                    var sm = Next();
                    // Written as !(stall > 0) because NaN fails every comparison and would pass a
                    // test for stall <= 0. The upper limit also shuts out infinity.
                    if (!double.TryParse(sm, NumberStyles.Float, CultureInfo.InvariantCulture, out double stall) || !(stall > 0) || stall > 1e6)
                    { error = "--stall-minutes needs a positive number of simulated minutes."; return false; }
                    options = options with { StallMinutes = stall }; break;
                case "--seed":
                    // With int.MinValue as the minimum, any int is accepted, negative seeds
                    // included.
                    if (!Int(out int seed, int.MinValue)) { error = "--seed needs a whole number."; return false; }
                    options = options with { Seed = seed }; break;
                case "--width":
                    if (!Int(out int w, 160)) { error = "--width needs a whole number of at least 160."; return false; }
                    options = options with { Width = w }; break;
                case "--height":
                    if (!Int(out int h, 160)) { error = "--height needs a whole number of at least 160."; return false; }
                    options = options with { Height = h }; break;
                case "--mode":
                    var m = Next();
                    // The match is case-sensitive, and a missing value (null) fails it too.
                    if (m is not ("solo" or "online")) { error = "--mode is solo or online."; return false; }
                    options = options with { Mode = m }; break;
                case "--data-dir":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d)) { error = "--data-dir needs a folder."; return false; }
                    options = options with { DataDir = d }; break;
                case "--report":
                    var r = Next();
                    if (string.IsNullOrWhiteSpace(r)) { error = "--report needs a file name."; return false; }
                    options = options with { ReportPath = r }; break;
                case "--screenshot":
                    var s = Next();
                    if (string.IsNullOrWhiteSpace(s)) { error = "--screenshot needs a file name."; return false; }
                    options = options with { ScreenshotPath = s }; break;
                case "--time-shift":
                    // The limit is 24 * 365 * 1000 = 8,760,000 hours in either direction. NaN
                    // needs the IsFinite test, since it would slip past the comparison with the
                    // limit.
                    var ts = Next();
                    // Ten thousand years either way is still a valid date from today.
                    if (!double.TryParse(ts, NumberStyles.Float, CultureInfo.InvariantCulture, out double hours)
                        || !double.IsFinite(hours) || Math.Abs(hours) > 24 * 365 * 1000.0)
                    { error = "--time-shift needs a number of hours, for example --time-shift 10 or --time-shift -48."; return false; }
                    options = options with { TimeShiftHours = hours }; break;
                case "--rider":
                    // Only the lower bound is checked here; whether such a rider exists is not
                    // known at this point.
                    if (!Int(out int rider, 0)) { error = "--rider needs a rider number of at least 0."; return false; }
                    options = options with { Rider = rider }; break;
                case "--set":
                    var kv = Next();
                    // Splits at the first '=', so "a=b=c" gives key "a" and value "b=c". "a=" is
                    // accepted with an empty value, while "=b" and text without '=' are refused.
                    int eq = kv?.IndexOf('=') ?? -1;
                    if (kv == null || eq <= 0) { error = "--set needs KEY=VALUE, for example --set ads_fill_rate=0."; return false; }
                    // Builds a new list with the pair at the end; a key given twice stays in the
                    // list twice, in command-line order.
                    options = options with { Settings = [.. options.Settings, new(kv[..eq].Trim(), kv[(eq + 1)..].Trim())] }; break;
                default:
                    error = $"Unknown option {a}; see --help.";
                    return false;
            }
        }
        // Has to wait until the loop is over, because --runs or --frames may follow --headless.
        // Either one is enough.
        if (options.Headless && options.Runs == null && options.Frames == null)
        {
            error = "A headless run needs --runs or --frames to know when to stop.";
            return false;
        }
        return true;
    }

    /// <summary>The per-user data folder, unless --data-dir says otherwise.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory and used as it is, without a
        // "Skyloop" subfolder.
        if (DataDir != null) return Path.GetFullPath(DataDir);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath returns an empty string when the system has no such folder; the data then
        // goes under "skyloop-user" in the temp directory. Nothing is created here, only the path
        // is built.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "skyloop-user");
        return Path.Combine(baseDir, "Skyloop");
    }
}
