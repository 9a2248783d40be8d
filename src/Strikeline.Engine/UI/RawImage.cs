using System.Numerics;

namespace Strikeline.Engine;

/// <summary>Draws any texture, including a render target, with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>Part of the texture shown: x, y, width, height in 0–1.</summary>
    public Vector4 UVRect = new(0, 0, 1, 1);
}
