/*
 * Draws the scene into an off-screen framebuffer with multisampled colour and depth, then copies
 * its colour into the window. TryCreate looks up the GL functions and the sample count, so a GL
 * context must already be current. No buffers exist until Begin, which builds them on first use or
 * when the size changes and directs drawing into them. Present follows Begin in a frame, since it
 * copies whatever was drawn and leaves the window's framebuffer bound.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Core;

/// <summary>
/// Multisampled anti-aliasing for the 3D views: they are drawn into a framebuffer of four samples per pixel, which
/// is resolved into the window. The window library asks for no multisampled window (a virtual display may offer
/// none), so the buffer is made here, through GL entry points the window library does not wrap.
/// </summary>
internal sealed unsafe class MultisampleTarget : ISceneTarget
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint MaxSamples = 0x8D57;

    /// <summary>
    /// These signatures must match the GL prototypes by hand: enums and object names are uint,
    /// sizes and coordinates int. Nothing checks them at run time, so a wrong type corrupts the
    /// call instead of failing cleanly.
    /// </summary>
    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    /// <summary>
    /// Lies between 1 and 4 and is fixed for the object's life; TryCreate hands out only targets
    /// with 2 or more.
    /// </summary>
    private readonly int _samples;
    /// <summary>
    /// Zero means no buffers are held. Begin and Free test this field alone, so the colour and
    /// depth names count only while it is non-zero.
    /// </summary>
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    /// <summary>
    /// The size the buffers were made for: Begin compares it with the requested size, and Present
    /// uses it as the copy rectangle.
    /// </summary>
    private int _width;
    private int _height;

    private MultisampleTarget(IntPtr gl, IntPtr getProc)
    {
        var resolve = (delegate* unmanaged<byte*, IntPtr>)getProc;
        // Asks the GL loader first, then the library's own exports, and throws if neither knows
        // the name, so a constructed object has found all its functions.
        IntPtr Get(string name)
        {
            // The loader reads a C string, and GetBytes adds no terminator of its own.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var f = resolve(p);
                if (f == IntPtr.Zero && !NativeLibrary.TryGetExport(gl, name, out f))
                    throw new InvalidOperationException($"The GL has no {name}.");
                return f;
            }
        }
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv");
        int max;
        _getIntegerv(MaxSamples, &max);
        // A limit of 8 gives 4 samples, 2 gives 2, and 0 gives 1, which TryCreate then turns down.
        _samples = Math.Clamp(max, 1, 4);
    }

    /// <summary>A multisampled target, or null (with the reason logged) where the GL offers none.</summary>
    public static MultisampleTarget? TryCreate()
    {
        // Both names belong to GL on X11, so other systems take this branch and get null.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
        {
            Log.Warning("Multisampling needs GL entry points this system does not offer; the edges stay unsmoothed.");
            return null;
        }
        try
        {
            var target = new MultisampleTarget(gl, getProc);
            if (target._samples >= 2) return target;
            Log.Warning("The GL offers no multisampling; the edges stay unsmoothed.");
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Multisampling is not available: {e.Message}");
        }
        return null;
    }

    public void Begin(int width, int height)
    {
        // Rlgl queues geometry; whatever is pending belongs to the framebuffer bound so far and
        // must be drawn before the switch.
        Rlgl.DrawRenderBatchActive();
        if (width != _width || height != _height || _framebuffer == 0) Make(width, height);
        _bindFramebuffer(Framebuffer, _framebuffer);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Present()
    {
        // Queued scene geometry has to reach the multisampled buffer before it is copied, or it
        // would land in the window unsmoothed.
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        // Copying from a multisampled to a single-sampled framebuffer averages the samples. GL
        // wants equal rectangles for this, so the image is not scaled. Depth is not copied.
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        // This target sets the read and the draw binding together, undoing both binds above.
        _bindFramebuffer(Framebuffer, 0);
    }

    public void Dispose() => Free();

    /// <summary>
    /// Replaces the buffers with ones of the given size. An incomplete framebuffer throws out of
    /// Begin, not out of TryCreate.
    /// </summary>
    private void Make(int width, int height)
    {
        Free();
        uint fb, color, depth;
        _genFramebuffers(1, &fb);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, _samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        // Colour and depth need the same sample count, or the framebuffer is incomplete.
        _renderbufferStorageMultisample(Renderbuffer, _samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fb);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var status = _checkFramebufferStatus(Framebuffer);
        _bindFramebuffer(Framebuffer, 0);
        // The names are stored before the status is judged, so Free can still delete them after a
        // throw.
        _framebuffer = fb;
        _color = color;
        _depth = depth;
        _width = width;
        _height = height;
        if (status != FramebufferComplete) throw new InvalidOperationException($"The multisampled framebuffer is incomplete (status 0x{status:X}).");
    }

    private void Free()
    {
        // Makes the first Make and a repeated Dispose harmless.
        if (_framebuffer == 0) return;
        // GL wants pointers, and a local's address can be taken without pinning this object.
        uint fb = _framebuffer, color = _color, depth = _depth;
        _deleteFramebuffers(1, &fb);
        _deleteRenderbuffers(1, &color);
        _deleteRenderbuffers(1, &depth);
        _framebuffer = 0;
    }
}
