using System.Runtime.InteropServices;

namespace Curbside.Platform.Ui;

/// <summary>One interface vertex: canvas position, texture coordinate and RGBA bytes (20 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public uint Rgba;

    public const int Stride = 20;

    public UiVertex(float x, float y, float u, float v, uint rgba)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        Rgba = rgba;
    }
}
