namespace AddonHub.Engine.Testing.Files;

/// <summary>
/// A small filesystem of its own, mounted for a test and filled to the last byte, for what a full
/// disk does to a write; made only where the system lets a test mount one (Linux, as root).
/// </summary>
public sealed class FullDisk : IDisposable
{
    public const string SkipReason = TmpfsMount.SkipReason;

    private readonly TmpfsMount mount;

    private FullDisk(TmpfsMount mount) => this.mount = mount;

    /// <summary>The folder at the top of the full filesystem.</summary>
    public string Path => mount.Path;

    /// <summary>Mounts and fills one; none where that cannot be done.</summary>
    public static FullDisk? TryMake()
    {
        var path = Directory.CreateTempSubdirectory("addonhub-full-").FullName;
        if (TmpfsMount.TryMount(path, 64 * 1024) is not { } mount)
        {
            Directory.Delete(path);
            return null;
        }

        var disk = new FullDisk(mount);
        disk.Fill();
        return disk;
    }

    public void Dispose()
    {
        mount.Dispose();
        Directory.Delete(Path, recursive: true);
    }

    private void Fill()
    {
        var block = new byte[4096];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // The disk is full: what is left is less than a block, and a byte at a time takes it.
        }

        try
        {
            while (true)
            {
                filler.Write(block.AsSpan(0, 1));
            }
        }
        catch (IOException)
        {
        }
    }
}
