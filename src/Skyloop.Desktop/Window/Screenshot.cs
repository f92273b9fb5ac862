/*
 * Reads the window's pixels back and exports them as an image to the given path, creating the
 * directory first; file and path errors are logged and returned as false rather than thrown.
 */
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>Saves what the window shows (call after the frame was presented).</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            // The directory is null for a root path, and the export does not create missing
            // directories.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (!ok) Log.Write($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"The screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
