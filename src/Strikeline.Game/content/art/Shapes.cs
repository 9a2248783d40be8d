namespace Strikeline.Game;

/// <summary>Distance functions for the shapes painted into the game's textures.</summary>
public static class Shapes
{
    /// <summary>
    /// Signed distance from (<paramref name="x"/>, <paramref name="y"/>) to the edge of the rectangle from
    /// (<paramref name="left"/>, <paramref name="top"/>) to (<paramref name="right"/>, <paramref name="bottom"/>)
    /// with corners rounded by <paramref name="radius"/>: negative inside, in the same units as the points.
    /// </summary>
    public static float RoundedBoxDistance(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        float qx = MathF.Abs(x - (left + right) / 2) - ((right - left) / 2 - radius);
        float qy = MathF.Abs(y - (top + bottom) / 2) - ((bottom - top) / 2 - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
