using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Keeps the ALSA library quiet: without a sound card it prints dozens of lines on standard error
/// while the audio device is probed, before the game logs its own single line about it. Installs a
/// handler that drops them; where the library is missing (or not Linux) nothing changes.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool s_silenced;

    /// <summary>True when the handler is in place (or already was).</summary>
    public static bool Silence()
    {
        if (s_silenced)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return false;
        }

        // The library stays loaded: the audio back end opens the same one later and uses the handler.
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        s_silenced = set(&Ignore) == 0;
        return s_silenced;
    }

    // The C handler is variadic; the extra arguments are never read, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
