using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Window;

/// <summary>
/// On a Linux machine without a sound card the ALSA library prints dozens of its own error lines
/// while the audio device is being looked for. We say once, politely, that there is no sound; so
/// the library's error printer is replaced by one that prints nothing. Elsewhere this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic; the extra arguments are never read, so a fixed signature is safe to receive them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing will print its errors either.
        }
    }
}
