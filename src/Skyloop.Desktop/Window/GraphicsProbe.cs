using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Whether the window's pixels will be made on the CPU, where multisampling multiplies the cost
/// of every frame. Raylib keeps the multisampling request for the life of the process, so this
/// must be decided before the first window opens: from the environment and, on Linux, from the X
/// server being a virtual frame buffer (which never has a GPU).
/// </summary>
internal static partial class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    public static bool ExpectSoftware()
    {
        if (Flag(Env("LIBGL_ALWAYS_SOFTWARE"))) return true;
        var gallium = Env("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe") return true;
        return OperatingSystem.IsLinux() && DisplayIsVirtual(Env("DISPLAY"));
    }

    /// <summary>True for a local display served by Xvfb.</summary>
    public static bool DisplayIsVirtual(string? display)
    {
        if (string.IsNullOrEmpty(display) || display[0] != ':') return false;
        var number = display.AsSpan(1);
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out int n)) return false;
        try
        {
            var lockFile = $"/tmp/.X{n}-lock";
            if (!File.Exists(lockFile)) return false;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return false;
            var comm = $"/proc/{pid}/comm";
            return File.Exists(comm) && File.ReadAllText(comm).Trim() == "Xvfb";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The driver's renderer string once a window is open, or empty when it cannot be asked here.</summary>
    public static string Renderer()
    {
        try
        {
            nint p = OperatingSystem.IsLinux() ? LinuxGetString(GlRenderer)
                : OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer)
                : 0;
            return p == 0 ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private static bool Flag(string? v) => v is "1" or "true" or "TRUE" or "yes";

    // The process environment as native code sees it (the runtime's copy can lag behind setenv).
    private static string? Env(string name)
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetEnvironmentVariable(name);
        try
        {
            nint p = getenv(name);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Environment.GetEnvironmentVariable(name);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WindowsGetString(uint name);
}
