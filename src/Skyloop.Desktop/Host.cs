/*
 * Turns the command line into one of three runs: the balance lab, the headless runner or the
 * window. Run settles the cheap outcomes first (lab, bad options, help, unwritable report) and
 * starts the game only when none of them applies. Its result is an exit code: 0 for success or
 * help, 1 for an exception out of the game, 2 for a command line or report path that is refused,
 * and whatever the chosen runner returns, such as 3 from a headless session that stalled.
 */
namespace Skyloop.Desktop;

/// <summary>Entry point of the executable: parses the command line and runs the window or the headless runner.</summary>
public static class Host
{
    /// <summary>
    /// The 120 minutes and exit code 3 are typed by hand here; keep them in step with
    /// DefaultStallMinutes and StoppedEarly in HeadlessRunner.
    /// </summary>
    public const string Usage = """
        skyloop - a one-touch physics racing game

        usage: skyloop [--headless] [--autoplay] [--runs N] [--frames N] [--mode solo|online] [--seed N]
                       [--data-dir DIR] [--report FILE.json] [--screenshot FILE.png] [--width W --height H]
                       [--set KEY=VALUE ...] [--time-shift HOURS] [--rider ID] [--stall-minutes M]

          (no options)        open the window and play
          --headless          run without a window at a fixed 1/60 s frame
          --autoplay          let the built-in player hold and release the screen
          --runs N            stop after N finished runs
          --frames N          stop after N frames
          --stall-minutes M   headless: give up (exit 3) when no run has ended for M simulated
                              minutes (default 120), so a hang never runs for ever
          --mode solo|online  race mode to start in
          --seed N            seed of the shared random generator
          --data-dir DIR      folder for saved progress, settings and the log
          --report FILE.json  write a JSON report of the session
          --screenshot FILE   save the last frame as PNG (window only)
          --width W --height H  window size (default 540x960)
          --set KEY=VALUE     a setting of skyloop.cfg for this launch only (repeatable),
                              e.g. --set ads_fill_rate=0 --set ads_consent_applies=true
          --time-shift HOURS  act as if the wall clock were HOURS later (negative: earlier),
                              e.g. --time-shift 10 to come back after ten hours away
          --rider ID          ride rider ID (0, 1, ...) for this launch, as if selected
          --help              show this text

        skyloop lab --help    the balance lab: many simulated players, figures and plots
        """;

    public static int Run(string[] args)
    {
        // The word counts only as the first argument, in lower case; anywhere else it goes to the
        // option parser. The lab gets the rest, so "lab --help" passes on just "--help".
        if (args.Length > 0 && args[0] == "lab")
        {
            JitWarmUp.Start(typeof(Engine.Scene).Assembly, typeof(Game.Car).Assembly,
                typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Host).Assembly);
            return Lab.LabCommand.Run(args[1..]);
        }
        if (!Options.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // Headless, the shipped files are read on workers while the session opens; a window starts this
        // once its loader shows (GameSession), so it does not compete with the window's own start.
        if (options.Headless) Game.SceneBuilder.WarmUp();
        // Help is answered after parsing, so a bad option beside --help still ends with code 2,
        // but before the report path is looked at.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Checked up front because the headless runner writes the report only after its last
        // frame, when a bad path would cost the whole session.
        if (options.ReportPath != null && !Report.CanWrite(options.ReportPath, out var reportError))
        {
            Console.Error.WriteLine(reportError);
            return 2;
        }
        // Returns at once, leaving background threads to ready the code while the game starts.
        // Coming after the checks above, it is not started for help or a refused command line.
        JitWarmUp.Start(typeof(Engine.Scene).Assembly, typeof(Game.Car).Assembly,
            typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Host).Assembly);
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            // Last line of defence: a crash still leaves a readable reason in the log.
            Engine.Diagnostics.Log.Write("The game stopped because of an error: " + e);
            // The console gets the message alone; the log line above holds the whole exception
            // with its stack trace.
            Console.Error.WriteLine("The game stopped because of an error: " + e.Message);
            return 1;
        }
    }

    /// <summary>The windowed game.</summary>
    private static int RunWindow(Options options) => Window.WindowHost.Run(options);
}
