/*
 * Holds the server's settings and fills them from the command line. TryParse starts from the
 * defaults and overwrites what the arguments name; the setters are private, so afterwards only
 * WithInstallRate offers a different value, and it does so on a copy.
 */
namespace Skyloop.Server;

/// <summary>The command line: skyloop-server [--urls URL] [--data-dir DIR] [--db CONNECTION].</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage = """
        skyloop-server - settings, remote values, leaderboards and analytics for Skyloop

        usage: skyloop-server [--urls URL] [--data-dir DIR] [--db CONNECTION]

          --urls URL        address to listen on (default http://127.0.0.1:5080, loopback only)
          --data-dir DIR    folder of the served files and the SQLite database (default ./skyloop-server-data)
          --db CONNECTION   a PostgreSQL connection string ("Host=...;Username=...;Database=...") for a
                            store shared by several servers, or a SQLite file; default DIR/skyloop.db
          --help            show this text
        """;

    public string Urls { get; private set; } = DefaultUrls;
    /// <summary>
    /// Made absolute against the working directory at construction, so a later change of directory
    /// does not move it.
    /// </summary>
    public string DataDir { get; private set; } = Path.GetFullPath("skyloop-server-data");
    public string? Db { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Requests per second one install may make, with a burst of twice that.</summary>
    public double InstallRate { get; private set; } = 20;

    /// <summary>
    /// A shallow clone is enough because the properties are strings, numbers and flags; the
    /// instance it is called on keeps its rate.
    /// </summary>
    public ServerOptions WithInstallRate(double rate)
    {
        var copy = (ServerOptions)MemberwiseClone();
        copy.InstallRate = rate;
        return copy;
    }

    /// <summary>
    /// On false, error holds the text to print and options may be partly filled. A repeated option
    /// keeps its last value.
    /// </summary>
    public static bool TryParse(string[] args, out ServerOptions options, out string error)
    {
        options = new ServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                // Parsing goes on after this, so "--help --bad" is still an error.
                options.Help = true;
                continue;
            }
            if (a is not ("--urls" or "--data-dir" or "--db"))
            {
                error = $"unknown option {a}\n\n{Usage}";
                return false;
            }
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                error = $"{a} needs a value";
                return false;
            }
            // Steps past the value so that the loop does not read it as an option.
            string v = args[++i];
            switch (a)
            {
                case "--urls": options.Urls = v; break;
                case "--data-dir": options.DataDir = Path.GetFullPath(v); break;
                // Only --db can get here, as other names were refused above.
                default: options.Db = v; break;
            }
        }
        return true;
    }
}
