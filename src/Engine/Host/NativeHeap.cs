using System.Runtime.InteropServices;

namespace Avtopark.Engine;

/// <summary>
/// The C heap under the window. The software OpenGL driver runs a pool of threads, and glibc gives
/// each thread that allocates its own heap arena (up to eight per core), each keeping its freed
/// memory for itself: a long race grows the process by tens of megabytes that way. Two arenas
/// are plenty for what the driver and the runtime allocate from several threads.
/// </summary>
internal static partial class NativeHeap
{
    internal const int Arenas = 2;
    const int MArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h

    static bool _limited;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool _trimMissing;

    /// <summary>
    /// Gives the pages the C heap holds free back to the system (glibc on Linux only). The driver
    /// frees the buffers of meshes nothing drew for a while, but the heap keeps their pages in the
    /// process unless asked: a long race would creep up by the megabyte. Returns whether it ran.
    /// </summary>
    internal static bool Trim()
    {
        if (_trimMissing || !OperatingSystem.IsLinux()) return false;
        try { MallocTrim(0); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _trimMissing = true; return false; }
    }

    /// <summary>Caps the arenas (glibc on Linux only; elsewhere nothing). Call before the window's threads start.</summary>
    internal static bool LimitArenas()
    {
        if (_limited) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try { _limited = MallOpt(MArenaMax, Arenas) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _limited = false; }
        return _limited;
    }
}
