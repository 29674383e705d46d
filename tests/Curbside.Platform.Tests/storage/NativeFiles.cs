using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Curbside.Platform.Tests.Storage;

/// <summary>The kinds of file .NET cannot make: hard links, named pipes; and a socket bound to a path.</summary>
internal static class NativeFiles
{
    public static void HardLink(string existing, string link)
    {
        if (MakeLink(existing, link) != 0) throw new IOException($"link failed ({Marshal.GetLastPInvokeError()})");
    }

    public static void Pipe(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>A Unix socket listening at <paramref name="path"/>; dispose it to close.</summary>
    public static Socket Socket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    public static bool IsRoot => geteuid() == 0;

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int MakeLink(string existing, string link);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc")]
    private static extern uint geteuid();
}
