using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>The interleaved vertex every mesh, particle and trail is uploaded as.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Vector3 Normal;
    public uint Color; // RGBA bytes

    public const int Size = 36;

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public static unsafe void DeclareAttributes()
    {
        // Locations match the layout qualifiers of the vertex shaders.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Size, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Size, 32);
        Rlgl.EnableVertexAttribute(3);
    }
}
