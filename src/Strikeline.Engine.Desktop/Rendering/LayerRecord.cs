using System.Numerics;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// What a layer of the picture is drawn from, written down as plain numbers, texts and references. For a
/// view's opaque layer: the view, its lighting and quality, and every opaque item with its place, mesh,
/// material and textures; two records that match draw the same opaque layer (and the same mirror in the
/// lane), so the renderer can put back a copy of the layer drawn last and draw only what is transparent or
/// moves on its own over it. The widgets keep theirs the same way.
/// <para>
/// Counts, versions and references must be equal; measures (places, colours, sizes) may differ by a part in
/// 100,000, far below a pixel: a camera that has come to rest may still swing by the last bit of a float from
/// one frame to the next. A frame is always compared with the record of the layer drawn last, never with the
/// frame before, so a slow creep adds up and is seen.
/// </para>
/// <para>
/// Whatever would change the picture without passing through what is recorded here (a mesh edited without
/// <see cref="Mesh.MarkChanged"/>, a texture without <see cref="Texture2D.Apply"/>) does not reach the GPU
/// copies either. A shader that reads the time and a texture a camera draws into make the layer live.
/// </para>
/// </summary>
internal sealed class LayerRecord
{
    const float Tolerance = 1e-5f;

    // This frame's record and the record of the layer drawn last, swapped by Commit.
    List<int> exact = [], lastExact = [];
    List<float> measures = [], lastMeasures = [];
    List<object?> things = [], lastThings = [];
    List<string?> texts = [], lastTexts = [];
    bool lastWhole;

    /// <summary>Why this frame's record cannot stand for its layer (null when it can).</summary>
    public string? Live { get; private set; }

    /// <summary>Starts this frame's record.</summary>
    public void Begin()
    {
        exact.Clear();
        measures.Clear();
        things.Clear();
        texts.Clear();
        Live = null;
    }

    /// <summary>Marks the layer as changing on its own this frame.</summary>
    public void MakeLive(string why) => Live ??= why;

    /// <summary>Whether this frame's record is whole and matches the record of the layer drawn last.</summary>
    public bool MatchesLast()
    {
        if (Live is not null || !lastWhole) return false;
        if (exact.Count != lastExact.Count || measures.Count != lastMeasures.Count || things.Count != lastThings.Count
            || texts.Count != lastTexts.Count) return false;
        for (int i = 0; i < exact.Count; i++) if (exact[i] != lastExact[i]) return false;
        for (int i = 0; i < things.Count; i++) if (!ReferenceEquals(things[i], lastThings[i])) return false;
        for (int i = 0; i < texts.Count; i++) if (!string.Equals(texts[i], lastTexts[i], StringComparison.Ordinal)) return false;
        for (int i = 0; i < measures.Count; i++) if (!Close(measures[i], lastMeasures[i])) return false;
        return true;
    }

    static bool Close(float a, float b)
    {
        if (a == b || (float.IsNaN(a) && float.IsNaN(b))) return true;
        return MathF.Abs(a - b) <= Tolerance * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
    }

    /// <summary>This frame draws its layer: its record is the one later frames are compared with.</summary>
    public void Commit()
    {
        (exact, lastExact) = (lastExact, exact);
        (measures, lastMeasures) = (lastMeasures, measures);
        (things, lastThings) = (lastThings, things);
        (texts, lastTexts) = (lastTexts, texts);
        lastWhole = Live is null;
        things.Clear();
        texts.Clear();
    }

    /// <summary>Forgets the last record, so the next frame counts as changed.</summary>
    public void Forget()
    {
        lastWhole = false;
        lastThings.Clear();
        lastTexts.Clear();
    }

    public void Add(object? thing) => things.Add(thing);
    /// <summary>A text by what it says: a label given the same words again in a new string is no change.</summary>
    public void Add(string? text) => texts.Add(text);
    public void Add(int v) => exact.Add(v);
    public void Add(bool v) => exact.Add(v ? 1 : 0);
    public void Add(float v) => measures.Add(v);
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>A mesh by identity and version (a changed mesh is uploaded again).</summary>
    public void Add(Mesh? mesh)
    {
        things.Add(mesh);
        if (mesh is not null) Add(mesh.Version);
    }

    /// <summary>A material with what its program reads from it: fields, properties (by version) and textures.</summary>
    public void Add(Material m, ShaderProgram program)
    {
        things.Add(m);
        things.Add(program);
        things.Add(m.Shader);
        Add(m.Version); Add(m.Transparent); Add(m.Additive); Add(m.DoubleSided); Add(m.RenderQueue);
        if (program.Time >= 0) MakeLive("a shader reads the time");
        foreach (var u in program.MaterialUniforms)
        {
            if (u.Kind != UniformKind.Sampler) continue;
            var t = m.GetTexture(u.Name);
            things.Add(t);
            if (t is null) continue;
            if (t is RenderTexture) MakeLive("a camera draws into one of its textures");
            Add(t is Texture2D t2 ? t2.Version : 0);
            Add((int)t.Filter); Add((int)t.Wrap); Add(t.MipMapBias); Add(t.IsDestroyed);
        }
    }
}
