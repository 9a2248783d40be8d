using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

public class TemplateAndSceneTests
{
    sealed class Linker : Component
    {
        public SceneObject? Child;
        public Linker? Partner;
        public SceneObject? Outside;
        public List<Transform> Spots = [];
        public Transform[] Array = [];
        public int Created;
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void CopiesPointIntoTheCopyAndOutsideReferencesStay()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var root = ObjectTemplate.Create("rack");
        var child = ObjectTemplate.CreateChild(root, "spot");
        child.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        var rootLinker = root.AddComponent<Linker>();
        var childLinker = child.AddComponent<Linker>();
        rootLinker.Child = child;
        rootLinker.Partner = childLinker;
        rootLinker.Outside = outside;
        rootLinker.Spots.Add(child.Transform);
        rootLinker.Array = [child.Transform, outside.Transform];
        Assert.Equal(0, rootLinker.Created); // templates are never called

        var copy = host.World.Instantiate(root, new Vector3(1, 0, 0), Quaternion.Identity);
        var l = copy.GetComponent<Linker>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(copiedChild, l.Child);
        Assert.Same(copiedChild.GetComponent<Linker>(), l.Partner);
        Assert.Same(outside, l.Outside);
        Assert.Same(copiedChild.Transform, l.Spots[0]);
        Assert.NotSame(rootLinker.Spots, l.Spots);
        Assert.Same(copiedChild.Transform, l.Array[0]);
        Assert.Same(outside.Transform, l.Array[1]);
        Assert.Equal(1, l.Created);
        Assert.Equal(new Vector3(1, 0, 0.3f), copiedChild.Transform.Position);
        // the template itself is untouched
        Assert.Same(child, rootLinker.Child);

        var second = host.World.Instantiate(copy);
        Assert.NotSame(l.Child, second.GetComponent<Linker>()!.Child);
    }

    sealed class Survivor : Component
    {
        public static Survivor? Inst;
        protected internal override void OnCreate()
        {
            if (Inst != null && Inst != this && Alive(Inst)) { Destroy(SceneObject); return; }
            Inst = this;
            World.KeepAcrossScenes(SceneObject);
        }
    }

    [Fact]
    public void SceneLoadReplacesTheSceneButKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        Survivor.Inst = null;
        var w = host.World;
        w.Scenes.Register("one", _ => { new SceneObject("keeper").AddComponent<Survivor>(); new SceneObject("local"); });
        w.Scenes.Register("two", _ => { new SceneObject("keeper").AddComponent<Survivor>(); new SceneObject("other"); });
        w.Scenes.LoadNow("one");
        var first = Survivor.Inst;
        w.Scenes.Load("two");
        Assert.NotNull(w.Find("local")); // the load waits for the end of the frame
        host.Step();
        Assert.Equal("two", w.Scenes.ActiveScene);
        Assert.Null(w.Find("local"));
        Assert.NotNull(w.Find("other"));
        Assert.Same(first, Survivor.Inst);
        host.Step();
        Assert.Single(w.Objects, o => o.Name == "keeper");
        using var cap = Log.Capture();
        w.Scenes.Load("nowhere");
        Assert.True(cap.Has(LogLevel.Error, "Scene 'nowhere' is not registered."));
    }

    sealed class Data : AssetObject
    {
        public int Seed;
        public List<int> Values = [];
    }

    [Fact]
    public void AssetCopiesOwnTheirLists()
    {
        var template = new Data { Seed = 3, Values = [1, 2] };
        var copy = template.Copy();
        copy.Values.Add(3);
        copy.Seed = 4;
        Assert.Equal([1, 2], template.Values);
        Assert.Equal(3, template.Seed);
        copy.Destroy();
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void TransformsComposeInLeftHandedAxes()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(0, 1, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // turning 90 degrees about y takes forward to the right
        AssertNear(new Vector3(2, 1, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, parent.Transform.Forward);
        child.Transform.SetParent(null);
        AssertNear(new Vector3(2, 1, 0), child.Transform.Position);
        var e = Rotations.ToEuler(Rotations.Euler(10, 20, 30));
        AssertNear(new Vector3(10, 20, 30), e);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public class MeshBuilderTests
{
    public static TheoryData<string> Meshes => new() { "box", "sphere", "lathe" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TrianglesFaceOutward(string kind)
    {
        var mesh = kind switch
        {
            "box" => MeshBuilder.Box(new System.Numerics.Vector3(1, 2, 3)),
            "sphere" => MeshBuilder.Sphere(0.5f, 16, 8),
            _ => MeshBuilder.Lathe([new(0, 0), new(0.3f, 0.1f), new(0.4f, 0.5f), new(0, 1)], 12),
        };
        var (min, max) = mesh.Bounds;
        var centre = (min + max) / 2;
        int outward = 0, total = 0;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            var n = System.Numerics.Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate at the poles
            total++;
            if (System.Numerics.Vector3.Dot(n, (a + b + c) / 3 - centre) > 0) outward++;
        }
        Assert.Equal(total, outward);
    }
}
