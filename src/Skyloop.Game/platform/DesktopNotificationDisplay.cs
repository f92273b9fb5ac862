/*
 * Shows and closes notifications by running a gdbus process for each call and reading its printed
 * reply. Detect is the only way to get an instance: it checks for a bus address, then asks the bus
 * whether the service's name has an owner, and otherwise returns a logging display. Later calls go
 * through the same helper, where null stands for every handled failure, so Show can fall back to
 * the log for a single notification.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications on the session bus), reached
/// through gdbus. Every text goes as one quoted argument, never through a shell. Without a session
/// bus, gdbus or a running notification service, notifications are logged instead.
/// </summary>
public sealed class DesktopNotificationDisplay : INotificationDisplay
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>
    /// Takes over single notifications that fail after Detect has succeeded.
    /// </summary>
    private readonly LoggedNotificationDisplay _fallback = new();

    private DesktopNotificationDisplay() { }

    /// <summary>The desktop service when this session has one running, else null (with a log line why).</summary>
    public static INotificationDisplay Detect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
            return Fallback("there is no session bus");
        string? answer = Gdbus(["--dest", "org.freedesktop.DBus", "--object-path", "/org/freedesktop/DBus",
            "--method", "org.freedesktop.DBus.NameHasOwner", Quote(Service)]);
        if (answer == null) return Fallback("gdbus is missing or did not answer");
        if (!answer.Contains("true", StringComparison.Ordinal)) return Fallback("no notification service runs");
        Log.Write("Notifications go to the desktop's notification service.");
        return new DesktopNotificationDisplay();
    }

    private static INotificationDisplay Fallback(string why)
    {
        Log.Write($"Notifications are logged only: {why}.");
        return new LoggedNotificationDisplay();
    }

    public uint? Show(LocalNotification n)
    {
        // Arguments follow the order of Notify: the 0 replaces no earlier notification, and -1
        // leaves the expiry time to the service.
        string? answer = Gdbus(["--dest", Service, "--object-path", ObjectPath, "--method", Service + ".Notify",
            Quote(Custom_ID.GameName), "0", Quote(""), Quote(n.Title), Quote(n.Body), "[]", "{}", "-1"]);
        // The answer reads "(uint32 7,)".
        if (answer != null && answer.Split(' ', ',', ')') is { Length: > 1 } parts &&
            uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
            return id;
        Log.Write($"The desktop did not show notification {n.Id}; it is logged instead.");
        return _fallback.Show(n);
    }

    /// <summary>
    /// The reply is ignored, so a failed close goes unreported.
    /// </summary>
    public void Close(uint handle) =>
        Gdbus(["--dest", Service, "--object-path", ObjectPath, "--method", Service + ".CloseNotification", handle.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>A GVariant string literal: single quotes, with backslashes and quotes escaped.</summary>
    public static string Quote(string s)
    {
        // For example, it's becomes 'it\'s'. Control characters turn into spaces, so a line break
        // in a body is flattened, and null gives an empty literal.
        var sb = new StringBuilder("'");
        foreach (char c in s ?? "")
        {
            if (c is '\\' or '\'') sb.Append('\\');
            if (char.IsControl(c)) sb.Append(' ');
            else sb.Append(c);
        }
        return sb.Append('\'').ToString();
    }

    /// <summary>
    /// Returns the trimmed output only on exit code 0; a missing program, a timeout or an error
    /// exit gives null.
    /// </summary>
    private static string? Gdbus(string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("gdbus") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("call");
            start.ArgumentList.Add("--session");
            // Limits gdbus's wait for a reply to two seconds, below the three allowed for its
            // exit.
            start.ArgumentList.Add("--timeout");
            start.ArgumentList.Add("2");
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
