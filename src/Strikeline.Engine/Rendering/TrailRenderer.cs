using System.Numerics;

namespace Strikeline.Engine;

/// <summary>A ribbon that follows its object: points are dropped as it moves and fade over <see cref="Lifetime"/>.</summary>
public sealed class TrailRenderer : Component
{
    public Material? Material;
    public float Lifetime = 0.5f;
    public float Width = 0.2f;
    public float MinVertexDistance = 0.05f;
    public ColorGradient Colors = new();
    public bool Emitting = true;

    readonly List<(Vector3 Point, float Time)> points = [];

    public IReadOnlyList<(Vector3 Point, float Time)> Points => points;

    /// <summary>Removes every point at once.</summary>
    public void Clear() => points.Clear();

    protected internal override void OnLateFrame()
    {
        float now = Time.GameTime;
        points.RemoveAll(p => now - p.Time > Lifetime);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Point, pos) >= MinVertexDistance) points.Add((pos, now));
    }
}
