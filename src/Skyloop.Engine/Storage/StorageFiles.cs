using System.Text;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.UI;

namespace Skyloop.Engine.Storage;

/// <summary>File steps shared by the preference file and the protected-values key.</summary>
internal static class StorageFiles
{
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Replaces <paramref name="path"/> so that a crash at any moment leaves either the old or the
    /// new complete file: write a temporary file beside it, flush it to disk, rename it over the old
    /// one. With <paramref name="backupPath"/>, the old file becomes the backup first.
    /// </summary>
    public static void WriteAtomically(string path, string text, string? backupPath = null)
    {
        var tmp = path + ".tmp";
        var bytes = Utf8.GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(path)) File.Move(path, backupPath, overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Renames a damaged file out of the way (name.bad-yyyyMMdd-HHmmss); null when that failed.</summary>
    public static string? SetAside(string path)
    {
        // The machine's own clock, not the game's: a person finds the file by when it really happened.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // prefs.txt becomes prefs.bad-..., prefs.bak becomes prefs.bak.bad-...
        var baseName = path.EndsWith(".txt", StringComparison.Ordinal) ? path[..^4] : path;
        try
        {
            for (int n = 1; n < 100; n++)
            {
                var target = baseName + ".bad-" + stamp + (n == 1 ? "" : "-" + n);
                if (File.Exists(target)) continue;
                File.Move(path, target);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The damaged file {Path.GetFileName(path)} could not be moved aside ({e.Message}).");
        }
        return null;
    }
}
