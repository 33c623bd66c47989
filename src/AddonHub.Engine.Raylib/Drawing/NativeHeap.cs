using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The C library's heap, where the graphics driver keeps textures and the image decoder its
/// pixels. glibc raises its threshold for giving a large block its own mapping each time such a
/// block is freed, so after the first picture let go, pictures land in the shared heap and their
/// pages stay with the process once freed; a fixed threshold gives every large block back when it
/// is freed. glibc also gives each thread that meets another in the heap a heap of its own, and
/// each keeps pages the others cannot use: the program's fifty threads (the driver's, the pool's,
/// the decoders') allocate little in C, so one heap serves them all. Elsewhere (another C library,
/// another system) these do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    // Below this, blocks stay in the heap: glibc's own starting threshold.
    private const int OwnMappingFromBytes = 128 * 1024;

    private static bool unavailable = !OperatingSystem.IsLinux();

    private static bool configured;

    /// <summary>
    /// Blocks of 128 KB and more get a mapping of their own, returned whole when freed, and every
    /// thread allocates from one heap; best set before the process starts its threads.
    /// </summary>
    public static void Configure()
    {
        if (configured)
        {
            return;
        }

        configured = true;
        Call(() => Mallopt(MmapThreshold, OwnMappingFromBytes));
        Call(() => Mallopt(ArenaMax, 1));
    }

    /// <summary>Returns the free pages of every heap of the process to the system.</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
