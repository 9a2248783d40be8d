using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World values are derived on demand and cached until something up the chain moves.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = [];
    Matrix4x4 worldMatrix;
    bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = parent is null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the scales up the chain (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    public void Rotate(Quaternion worldDelta) => Rotation = worldDelta * Rotation;

    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position);

    /// <summary>Moves under a new parent; with <paramref name="keepWorld"/> the world pose stays where it is.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.World?.ParentChanged(SceneObject);
        SceneObject.OnParentChanged(wasActive);
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? SceneObject.World?.RootIndexOf(SceneObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (parent is null) { SceneObject.World?.MoveRootToEnd(SceneObject); return; }
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal void AdoptCopy(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    void MarkDirty()
    {
        // A dirty transform always has dirty descendants: a child cleans its parent when it reads it.
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
