/*
 * Starts and stops a real database server for the storage tests. TryStart finds the installed
 * programs, makes a folder, picks a port and runs initdb and pg_ctl through a shell, as the
 * postgres user when the tests run as root. It gives null and a reason on failure, and otherwise
 * an object whose ConnectionString is ready to use. Dispose stops the server and then deletes the
 * folder.
 */
using System.Diagnostics;

namespace Skyloop.Server.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder on a free loopback port, run as the
/// postgres user (initdb refuses root); null with the reason when this machine cannot start one.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private readonly string _dir;

    private PostgresCluster(string dir, int port)
    {
        _dir = dir;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=skyloop;Database=postgres;Pooling=true;Timeout=10";
    }

    public string ConnectionString { get; }

    public static PostgresCluster? TryStart(out string reason)
    {
        // Takes the first version folder whose bin holds initdb, or null if there is none.
        string? bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
        if (bin == null) { reason = "PostgreSQL is not installed (apt-get install postgresql)"; return null; }
        bool root = Environment.UserName == "root";
        if (root && !File.Exists("/usr/sbin/runuser") && !File.Exists("/bin/su")) { reason = "no way to run initdb as the postgres user"; return null; }

        // The server's Unix socket goes here too, through -k, and socket paths have a tight length
        // limit, so the name is kept short.
        string dir = Path.Combine("/tmp", "skyloop-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        int port = FreePort();
        // The && starts the server only if initdb worked, and -w waits until it is up, so a zero
        // exit code means it can be used. Turning fsync off gives up crash protection for speed,
        // which suits throwaway data.
        string script = $"'{bin}/initdb' -D '{dir}/data' -A trust -U skyloop >'{dir}/initdb.log' 2>&1 && " +
                        $"'{bin}/pg_ctl' -D '{dir}/data' -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off\" -l '{dir}/log' -w start >'{dir}/pg_ctl.log' 2>&1";
        if (root)
        {
            // The folder was made by root, and postgres must own it to write the data and logs
            // there.
            Run("chown", "postgres", dir);
            if (Run("su", "postgres", "-s", "/bin/sh", "-c", script) != 0) { reason = "the cluster did not start: " + Tail(dir); return null; }
        }
        else if (Run("/bin/sh", "-c", script) != 0) { reason = "the cluster did not start: " + Tail(dir); return null; }
        reason = "";
        return new PostgresCluster(dir, port);
    }

    private static string Tail(string dir)
    {
        // Joins the last three lines of each log file into one line for the reason text.
        try { return string.Join(" | ", Directory.GetFiles(dir, "*.log").SelectMany(f => File.ReadLines(f).TakeLast(3))); }
        catch (IOException) { return "(no log)"; }
    }

    /// <summary>
    /// Gives the exit code, or -1 if the program cannot be started or runs past 60 seconds, in
    /// which case its child processes are killed too.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            if (!p.WaitForExit(60_000)) { p.Kill(true); return -1; }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose, and the number must be read before the listener stops.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        string bin = Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).First(d => File.Exists(Path.Combine(d, "pg_ctl")));
        // The fast mode drops open connections instead of waiting for them, and -w holds back the
        // folder's deletion until the server has gone.
        string stop = $"'{bin}/pg_ctl' -D '{_dir}/data' -m fast -w stop >/dev/null 2>&1";
        if (Environment.UserName == "root") Run("su", "postgres", "-s", "/bin/sh", "-c", stop);
        else Run("/bin/sh", "-c", stop);
        try { Directory.Delete(_dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
