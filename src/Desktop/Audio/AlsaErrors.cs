using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// The sound library asks ALSA for every device it knows, and on a machine without a sound card ALSA
/// prints each failed lookup to the terminal (about 35 lines) before the game finds out it has no
/// sound. Those lines tell a player nothing that the one warning of the game does not, so they are
/// swallowed; a machine without ALSA is left alone.
/// </summary>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA calls this with a format string and variable arguments; ignoring them all is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // What the old handler was does not matter: it is never put back.
        try { _ = SetHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
