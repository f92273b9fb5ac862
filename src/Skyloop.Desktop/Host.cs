namespace Skyloop.Desktop;

/// <summary>Entry point of the executable: parses the command line and runs the window or the headless runner.</summary>
public static class Host
{
    public const string Usage = """
        skyloop - a one-touch physics racing game

        usage: skyloop [--headless] [--autoplay] [--runs N] [--frames N] [--mode solo|online] [--seed N]
                       [--data-dir DIR] [--report FILE.json] [--screenshot FILE.png] [--width W --height H]

          (no options)        open the window and play
          --headless          run without a window at a fixed 1/60 s frame
          --autoplay          let the built-in player hold and release the screen
          --runs N            stop after N finished runs
          --frames N          stop after N frames
          --mode solo|online  race mode to start in
          --seed N            seed of the shared random generator
          --data-dir DIR      folder for saved progress, settings and the log
          --report FILE.json  write a JSON report of the session
          --screenshot FILE   save the last frame as PNG (window only)
          --width W --height H  window size (default 540x960)
          --help              show this text
        """;

    public static int Run(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        Console.Error.WriteLine("The window is not built yet; try --help.");
        return 1;
    }
}
