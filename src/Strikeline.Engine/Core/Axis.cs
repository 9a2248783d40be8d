using System.Numerics;

namespace Strikeline.Engine;

/// <summary>The world's up direction, named once (x right, y up, z forward).</summary>
public static class Axis
{
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector2 Up2D = new(0, 1);
}
