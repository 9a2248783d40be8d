namespace Strikeline.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    /// <summary>The shared materials; each draws the whole mesh, in order (later ones over earlier ones).</summary>
    public Material[] Materials = [];
    /// <summary>The first shared material.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value is null) { Materials = []; return; }
            if (Materials.Length == 0) Materials = [value];
            else Materials[0] = value;
        }
    }
    public bool CastShadows = true;
    public bool ReceiveShadows = true;
    /// <summary>Only cameras whose <see cref="Camera.CullingMask"/> has this layer's bit draw it.</summary>
    public int RenderLayer => SceneObject.Layer;
}
