using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Avtopark.Engine.Audio;

/// <summary>
/// On Linux the sound library below the mixer (ALSA) prints its own errors straight to the
/// console: dozens of lines on a machine without a sound card, before the game can say once that
/// it runs silent. This hands ALSA an error handler that drops them. Where ALSA is not there,
/// nothing happens.
/// </summary>
internal static unsafe class QuietSoundBackend
{
    static bool _done;

    /// <summary>
    /// Opens the sound device with the backend's own messages off; whether it opened is for the
    /// mixer to say, in one line of the game's log.
    /// </summary>
    public static void InitAudioDevice()
    {
        Apply();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        try { Raylib_cs.Raylib.InitAudioDevice(); }
        finally { Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); }
    }

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
            set(&Ignore);
        }
        catch (Exception e)
        {
            Log.Debug($"The sound backend's messages stay on: {e.Message}");
        }
    }

    // ALSA calls this with printf-style arguments after the format; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
