/*
 * Looks up OpenGL entry points through GLX and keeps them as unmanaged function pointers for
 * occlusion queries and for depth and colour write state. The lookups are static initialisers, so
 * they have run by the time a field is first read, and they need libGL.so.1 to load.
 */
using System.Runtime.InteropServices;

namespace Curbside.Platform.Backend.Raylib;

// TEMPORARY diagnostic
internal static unsafe class XOcclusionProbe
{
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetProcAddressARB(byte* name);
    /// <summary>
    /// GetBytes adds no terminator, so one is appended for the C string; the array stays pinned
    /// only during the lookup.
    /// </summary>
    private static IntPtr P(string n) { var b = System.Text.Encoding.ASCII.GetBytes(n + "\0"); fixed (byte* p = b) return glXGetProcAddressARB(p); }
    public static readonly delegate* unmanaged<int, uint*, void> GenQueries = (delegate* unmanaged<int, uint*, void>)P("glGenQueries");
    public static readonly delegate* unmanaged<int, uint, void> BeginQuery = (delegate* unmanaged<int, uint, void>)P("glBeginQuery");
    public static readonly delegate* unmanaged<int, void> EndQuery = (delegate* unmanaged<int, void>)P("glEndQuery");
    public static readonly delegate* unmanaged<uint, int, uint*, void> GetQueryObjectuiv = (delegate* unmanaged<uint, int, uint*, void>)P("glGetQueryObjectuiv");
    public static readonly delegate* unmanaged<int, void> DepthFunc = (delegate* unmanaged<int, void>)P("glDepthFunc");
    /// <summary>
    /// The four bytes are GL booleans for red, green, blue and alpha, 0 blocking writes to that
    /// channel.
    /// </summary>
    public static readonly delegate* unmanaged<byte, byte, byte, byte, void> ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)P("glColorMask");
    public static readonly delegate* unmanaged<byte, void> DepthMask = (delegate* unmanaged<byte, void>)P("glDepthMask");
}
