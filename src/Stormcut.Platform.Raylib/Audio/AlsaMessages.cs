using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// ALSA writes every step of its device search to stderr (some forty lines on a machine without a sound
/// card) before raylib's audio gives up or finds a device. A handler of our own takes those messages, so a
/// start prints only the game's lines; the outcome still reaches the log through the audio device.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    // The handler ALSA calls is variadic; the fixed arguments come first and the rest are not read.
    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Silences ALSA's messages on Linux; elsewhere, or without ALSA, nothing happens.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: it has nothing to print either.
        }
    }
}
