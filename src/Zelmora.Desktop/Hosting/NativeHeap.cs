namespace Zelmora.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Settings of glibc's allocator for the windowed run, made before the window opens. The software GL driver and
/// raylib allocate textures, vertex buffers and shader code from it: left to itself, glibc gives every rasteriser
/// thread an arena of its own, and raises its mmap threshold to the largest block freed so far, after which
/// texture-sized blocks land in the heap and leave holes it cannot give back (a menu cycling panels and ads grew
/// about 6 MB an hour while the memory in use stayed flat). Elsewhere, or on a C library without these settings, it
/// changes nothing.
/// </summary>
internal static partial class NativeHeap
{
    // From glibc's malloc.h.
    private const int TrimThresholdSetting = -1;
    private const int MmapThresholdSetting = -3;
    private const int ArenaMaxSetting = -8;

    /// <summary>Blocks of this size or more get pages of their own, which go back to the system when freed.</summary>
    private const int MmapThresholdBytes = 128 * 1024;

    /// <summary>
    /// Free space kept at the heap's top before it is given back. A fixed mmap threshold also fixes this one at
    /// 128 KiB, at which a frame's passing allocations moved the heap's end back and forth 30 to 60 times a second (at
    /// 1 MiB still 50).
    /// </summary>
    private const int TrimThresholdBytes = 4 * 1024 * 1024;

    /// <summary>Arenas shared by all threads: the main thread's and one for the rest.</summary>
    private const int ArenaMax = 2;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocOption(ArenaMaxSetting, ArenaMax);
            MallocOption(MmapThresholdSetting, MmapThresholdBytes);
            MallocOption(TrimThresholdSetting, TrimThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own habits.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallocOption(int setting, int value);
}
