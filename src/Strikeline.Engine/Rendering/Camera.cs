using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z). With a target texture it
/// renders only on demand (<see cref="Render"/>); without one it renders to the screen each frame.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Field of view in degrees, across the side <see cref="FieldOfViewAxis"/> names (the height by default).</summary>
    public float FieldOfView = 60f;
    public FieldOfViewAxis FieldOfViewAxis = FieldOfViewAxis.Vertical;
    public float NearClip = 0.05f;
    public float FarClip = 200f;
    public Color ClearColor = new(0.05f, 0.06f, 0.09f);
    public CameraClear Clear = CameraClear.Skybox;
    public RenderTexture? TargetTexture;
    /// <summary>Cameras with lower depth draw first.</summary>
    public float Depth;
    /// <summary>Bit per layer: which objects this camera draws.</summary>
    public int CullingMask = ~0;

    /// <summary>Renders once into <see cref="TargetTexture"/> now (portraits and previews).</summary>
    public void Render()
    {
        if (TargetTexture is null) return;
        World.Renderer?.RenderCamera(this);
        TargetTexture.RenderCount++;
    }

    /// <summary>The vertical field of view, in degrees, of a picture <paramref name="aspect"/> (width / height) wide.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (FieldOfViewAxis == FieldOfViewAxis.Vertical || aspect <= 1f) return FieldOfView;
        float half = MathF.Tan(FieldOfView * Rotations.Deg2Rad / 2f) / aspect;
        return 2f * MathF.Atan(half) / Rotations.Deg2Rad;
    }

    /// <summary>View matrix for the engine's left-handed axes (camera looks down +z).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>Screen point (pixels, origin bottom-left) of a world point; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        float aspect = screenWidth / (float)screenHeight;
        float f = 1f / MathF.Tan(VerticalFieldOfView(aspect) * Rotations.Deg2Rad / 2f);
        if (local.Z <= 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X * f / aspect / local.Z, ny = local.Y * f / local.Z;
        return new Vector3((nx + 1) * 0.5f * screenWidth, (ny + 1) * 0.5f * screenHeight, local.Z);
    }
}
