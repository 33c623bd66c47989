using System.Net.Sockets;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Persistence;

/// <summary>Puts something other than a regular file at a path of a data folder, as a hostile or confused user might.</summary>
internal static class IrregularEntries
{
    public const string Folder = "a folder";
    public const string Fifo = "a named pipe";
    public const string Socket = "a socket";
    public const string LinkToOutsideFile = "a link to a file outside";
    public const string DanglingLink = "a link to nothing";
    public const string LinkToFolder = "a link to a folder";

    public static TheoryData<string> All() => [Folder, Fifo, Socket, LinkToOutsideFile, DanglingLink, LinkToFolder];

    /// <summary>Makes the entry; a link's target is made under <paramref name="outside"/>, holding <see cref="OutsideText"/>.</summary>
    public static void Make(string kind, string path, string outside)
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Fifo:
                NonRegularFiles.MakeFifo(path);
                break;
            case Socket:
                // Bound under another name and moved: closing the socket removes the file at the name it was bound to.
                using (var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                {
                    socket.Bind(new UnixDomainSocketEndPoint(path + ".bound"));
                    File.Move(path + ".bound", path);
                }

                break;
            case LinkToOutsideFile:
                var target = Path.Combine(outside, "target.txt");
                File.WriteAllText(target, OutsideText);
                File.CreateSymbolicLink(path, target);
                break;
            case DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(outside, "nothing-here"));
                break;
            case LinkToFolder:
                Directory.CreateSymbolicLink(path, outside);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public const string OutsideText = "not ours";

    /// <summary>Everything under the outside folder, with contents, to show it untouched.</summary>
    public static string[] Snapshot(string outside) =>
        [.. Directory.EnumerateFileSystemEntries(outside, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => Path.GetRelativePath(outside, p) + (File.Exists(p) ? "=" + File.ReadAllText(p) : "/"))];

    /// <summary>Runs a step that must not hang on a pipe; a hang fails the test instead of the run.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> step) => NonRegularFiles.WithinSeconds(seconds, step);
}
