/*
 * Grabs the window's pixels, crops a horizontal band and writes it as a picture, and puts text on
 * the clipboard. Both calls return false when there is no window to work with.
 */
using Skyloop.Engine;
using Skyloop.Game;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>The window's pixels (as last presented) and the desktop clipboard, through raylib.</summary>
internal sealed class RaylibScreenCapture : IScreenCapture
{
    public bool SaveBand(string path, float heightFraction, float topMarginOfBand)
    {
        if (!IsWindowReady()) return false;
        try
        {
            var image = LoadImageFromScreen();
            try
            {
                // The top margin is a fraction of the band's height, not of the image's: with 1000
                // rows, 0.5 and 0.25 give h = 500 and top = 125. A band that is empty or runs past
                // the bottom is refused.
                int h = (int)(image.Height * heightFraction);
                int top = (int)(topMarginOfBand * h);
                if (h <= 0 || top + h > image.Height) return false;
                ImageCrop(ref image, new Raylib_cs.Rectangle(0, top, image.Width, h));
                ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                bool ok = ExportImage(image, full);
                if (!ok) Log.Write($"The share picture could not be written to {full}.");
                return ok;
            }
            finally
            {
                // Raylib's image is unmanaged memory, so every exit has to pass here.
                UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Write($"The share picture could not be saved: {e.Message}");
            return false;
        }
    }

    public bool CopyText(string text)
    {
        if (!IsWindowReady()) return false;
        SetClipboardText(text);
        return true;
    }
}
