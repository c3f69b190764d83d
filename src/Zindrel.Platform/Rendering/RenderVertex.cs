using System.Runtime.InteropServices;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// One vertex as a backend receives it: a position in pixels of the target being drawn (origin at
/// the top left, y downwards), a depth in 0..1 (0 nearest), a packed colour and texture
/// coordinates (0..1, v downwards). The layout is fixed so a backend can copy vertices to the GPU
/// as they are.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct RenderVertex
{
    public float X;
    public float Y;
    public float Z;

    /// <summary>Red in the lowest byte, then green, blue and alpha: the bytes r, g, b, a in memory.</summary>
    public uint Rgba;

    public float U;
    public float V;

    public RenderVertex(float x, float y, float z, uint rgba, float u, float v)
    {
        X = x;
        Y = y;
        Z = z;
        Rgba = rgba;
        U = u;
        V = v;
    }
}
