using System.Runtime.InteropServices;

namespace Tumblox.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error lines off the console while the audio device is probed. Without a
/// sound card, OpenAL Soft's ALSA backend makes the library print eight lines about missing cards before
/// the game can say in one line that it plays silently. Only ALSA's handler is swapped, for the probe
/// alone: the rest of the console, and ALSA errors later, are shown as before. Where ALSA is not
/// installed (or not Linux) there is nothing to hush and this does nothing.
/// </summary>
internal sealed class AlsaErrorsHushed : IDisposable
{
    private const string Library = "libasound.so.2";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    // ALSA calls it with more (variadic) arguments, which the C calling conventions let a callee ignore
    private static readonly ErrorHandler _silent = static (_, _, _, _, _) => { };

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    private readonly bool _set;

    private AlsaErrorsHushed(bool set) => _set = set;

    public static AlsaErrorsHushed Begin()
    {
        if (!OperatingSystem.IsLinux()) return new AlsaErrorsHushed(false);
        try
        {
            snd_lib_error_set_handler(Marshal.GetFunctionPointerForDelegate(_silent));
            return new AlsaErrorsHushed(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new AlsaErrorsHushed(false);
        }
    }

    /// <summary>ALSA's default handler again (null is how the library asks for it).</summary>
    public void Dispose()
    {
        if (_set) snd_lib_error_set_handler(IntPtr.Zero);
    }
}
