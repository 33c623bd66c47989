using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace AddonHub.Desktop.Hosting.HandOver;

/// <summary>
/// Whose process is at the other end of a local socket. The socket's file is for this user only,
/// but that is set just after it is made; asking the system who connected closes that gap.
/// </summary>
internal static partial class PeerCredentials
{
    // <sys/socket.h> on Linux: SOL_SOCKET, SO_PEERCRED; struct ucred is pid, uid, gid (4 bytes each).
    private const int SolSocket = 1;
    private const int SoPeerCred = 17;

    /// <summary>This process's effective user id; none on Windows.</summary>
    public static uint? CurrentUser => OperatingSystem.IsWindows() ? null : geteuid();

    /// <summary>True when the peer is this user, or the system cannot say (there the socket's permissions are what keep others out).</summary>
    public static bool IsSameUser(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        return PeerUser(socket) is not { } peer || peer == CurrentUser;
    }

    /// <summary>The user id of the peer's process; none where the system does not tell.</summary>
    public static uint? PeerUser(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        if (OperatingSystem.IsLinux())
        {
            var credentials = new byte[12];
            var length = socket.GetRawSocketOption(SolSocket, SoPeerCred, credentials);
            return length == credentials.Length ? MemoryMarshal.Read<uint>(credentials.AsSpan(4)) : null;
        }

        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            return getpeereid((int)socket.Handle, out var user, out _) == 0 ? user : null;
        }

        return null;
    }

#pragma warning disable SA1300, IDE1006 // The C library's own names.
    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc")]
    private static partial int getpeereid(int socket, out uint user, out uint group);
#pragma warning restore SA1300, IDE1006
}
