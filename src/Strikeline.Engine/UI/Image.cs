using System.Numerics;

namespace Strikeline.Engine;

/// <summary>Draws a texture (or a plain colour when it has none) over its rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite;
    public bool PreserveAspect;
    /// <summary>Pixels of the sprite's border kept unstretched (left, bottom, right, top); zero for a plain stretch.</summary>
    public Vector4 Border;
    /// <summary>How much of the image is drawn, from the left (1 is all).</summary>
    public float FillAmount = 1f;
}
