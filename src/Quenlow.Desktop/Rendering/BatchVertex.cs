using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Rendering;

/// <summary>One vertex as the GPU reads it: window position, texture coordinate, colour; 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct BatchVertex
{
    public const int Stride = 20;

    public float X;
    public float Y;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public BatchVertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        R = r;
        G = g;
        B = b;
        A = a;
    }
}
