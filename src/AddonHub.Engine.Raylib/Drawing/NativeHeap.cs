using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The C library's heap, where the graphics driver keeps textures and the image decoder its
/// pixels. glibc raises its threshold for giving a large block its own mapping each time such a
/// block is freed, so after the first picture let go, pictures land in the shared heap and their
/// pages stay with the process once freed; a fixed threshold gives every large block back when it
/// is freed. Elsewhere (another C library, another system) these do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    // Below this, blocks stay in the heap: glibc's own starting threshold.
    private const int OwnMappingFromBytes = 128 * 1024;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Blocks of 128 KB and more get a mapping of their own, returned whole when freed.</summary>
    public static void GiveLargeBlocksBack() => Call(() => Mallopt(MmapThreshold, OwnMappingFromBytes));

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
