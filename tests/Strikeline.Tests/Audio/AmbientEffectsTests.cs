using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

public sealed class AmbientEffectsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static Material Sheet() => new("Unlit") { Name = "sheet" };

    (AnimatedTiledTexture Anim, Material Sheet, MeshRenderer Other) Animated(Action<AnimatedTiledTexture>? setup = null)
    {
        var sheet = Sheet();
        var o = new SceneObject("sign");
        o.AddComponent<MeshRenderer>(r => r.Materials = [new Material(), new Material(), sheet]);
        var other = new SceneObject("other sign").AddComponent<MeshRenderer>(r => r.Materials = [sheet]);
        var anim = o.AddComponent<AnimatedTiledTexture>(a => setup?.Invoke(a));
        return (anim, sheet, other);
    }

    [Fact]
    public void The_default_two_by_two_sheet_steps_through_its_tiles_every_tenth_of_a_game_second()
    {
        var (_, sheet, other) = Animated();
        host.Step(1, 0.001f);
        Assert.Equal(new Vector2(0.5f, 0.5f), sheet.GetTextureScale(Material.MainTexture));
        var seen = new List<Vector2> { sheet.GetTextureOffset(Material.MainTexture) };
        var times = new List<double> { host.World.Clock.GameTimeExact };
        while (seen.Count < 6)
        {
            host.Step(1, 0.005f);
            var o = sheet.GetTextureOffset(Material.MainTexture);
            if (o != seen[^1]) { seen.Add(o); times.Add(host.World.Clock.GameTimeExact); }
        }
        Assert.Equal([new(0.5f, 0), new(0, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0.5f, 0), new(0, 0.5f)], seen);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.099, 0.106);
        // The material is shared: the other sign shows the same tile.
        Assert.Same(sheet, other.Materials[0]);
    }

    [Theory]
    [InlineData(0, 3, 2, 0f, 0f)]
    [InlineData(1, 3, 2, 1f / 3, 0f)]
    [InlineData(2, 3, 2, 2f / 3, 0f)]
    [InlineData(3, 3, 2, 0f, 0.5f)]
    [InlineData(5, 3, 2, 2f / 3, 0.5f)]
    [InlineData(7, 4, 4, 0.75f, 0.25f)]
    public void Tile_offsets_run_along_each_row_then_to_the_next(int tile, int columns, int rows, float x, float y)
    {
        var o = AnimatedTiledTexture.TileOffset(tile, columns, rows);
        Assert.Equal(x, o.X, 5);
        Assert.Equal(y, o.Y, 5);
    }

    [Fact]
    public void Game_time_stopped_holds_the_tile()
    {
        var (_, sheet, _) = Animated();
        host.Step();
        host.World.Clock.TimeScale = 0;
        var at = sheet.GetTextureOffset(Material.MainTexture);
        host.RunFor(1f);
        Assert.Equal(at, sheet.GetTextureOffset(Material.MainTexture));
    }

    [Theory]
    [InlineData(5, 2, 2, 10f)]     // no such material
    [InlineData(2, 0, 2, 10f)]     // no columns
    [InlineData(2, 2, -1, 10f)]    // no rows
    public void A_sheet_that_cannot_be_animated_says_why_and_leaves_the_material_alone(int materialIndex, int columns, int rows, float fps)
    {
        using var cap = Log.Capture();
        var (_, sheet, _) = Animated(a => { a.Index = materialIndex; a.columns = columns; a.rows = rows; a.framesPerSecond = fps; });
        host.RunFor(0.5f);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.Equal(Vector2.Zero, sheet.GetTextureOffset(Material.MainTexture));
    }

    [Fact]
    public void A_sheet_at_zero_frames_per_second_shows_its_first_step_and_holds()
    {
        using var cap = Log.Capture();
        var (anim, sheet, _) = Animated(a => a.framesPerSecond = 0);
        host.RunFor(0.5f);
        Assert.Equal(1, anim.index);
        Assert.Equal(new Vector2(0.5f, 0), sheet.GetTextureOffset(Material.MainTexture));
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    // ---- Spectrum-driven particles ---------------------------------------------------------------

    public static TheoryData<int, int[], int[]> Bands() => new()
    {
        { 0, [], [] },
        { 1, [], [0] },
        { 2, [], [1] },
        { 3, [0], [1, 2] },
        { 4, [0], [2, 3] },
        { 6, [0, 1], [3, 4, 5] },
        { 9, [0, 1, 2], [4, 5, 6, 7, 8] },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Bass_sums_the_first_third_and_treble_the_upper_half(int count, int[] lowBins, int[] highBins)
    {
        // Bin i holds 2^i, so each sum names exactly the bins that went into it.
        var spectrum = Enumerable.Range(0, count).Select(i => MathF.Pow(2, i)).ToArray();
        ParticleParams.BandSums(spectrum, out var low, out var high);
        Assert.Equal(lowBins.Sum(i => MathF.Pow(2, i)), low);
        Assert.Equal(highBins.Sum(i => MathF.Pow(2, i)), high);
    }

    (ParticleParams Params, ParticleSystem System, Material Material) Particles(int count = 1024)
    {
        var material = new Material("Particle") { Additive = true };
        var fx = new SceneObject("dust");
        var system = fx.AddComponent<ParticleSystem>(p => { p.EmissionRate = 30; p.Material = material; });
        var pp = new SceneObject("music particles").AddComponent<ParticleParams>(p => { p.System = system; p.MyMaterial = material; p.Count = count; });
        return (pp, system, material);
    }

    [Fact]
    public void In_total_silence_the_effect_shrinks_to_nothing_and_nothing_is_NaN()
    {
        var (pp, system, material) = Particles();
        system.Play();
        host.RunFor(0.5f);
        Assert.Equal(0f, pp.size);
        Assert.Equal(Vector3.Zero, system.Transform.LocalScale);
        Assert.Equal(new Color(0, 0, 0, 1), material.GetColor(ParticleParams.TintColor));
        Assert.All(system.Particles, p => Assert.Equal(0f, p.Size));
    }

    [Fact]
    public void One_frame_follows_the_smoothing_rules()
    {
        var (pp, system, material) = Particles();
        pp.RL = 0.2f; pp.BL = 0.4f; pp.GL = 0.01f; pp.size = 3f;
        var spectrum = new float[6];
        spectrum[0] = 0.5f; spectrum[1] = 0.3f;      // bass 0.8
        spectrum[4] = 0.1f; spectrum[5] = 0.05f;     // treble 0.15
        float dt = 0.02f;
        pp.Step(spectrum, dt);
        float rl = 0.2f + (0.15f - 0.2f) * (dt * 12);
        float bl = 0.4f + (0.8f - 0.4f) * (dt * 18);
        float gl = 0.01f + (Math.Clamp(bl + rl, 0, 1) * 0.05f - 0.01f) * (dt + dt);
        float target = MathF.Log10((rl + bl) / 0.1f) * 20f / 4.8f;
        float size = target + (3f - target) * dt;
        Assert.Equal(rl, pp.RL, 6);
        Assert.Equal(bl, pp.BL, 6);
        Assert.Equal(gl, pp.GL, 6);
        Assert.Equal(size, pp.size, 5);
        Assert.Equal(new Vector3(size), system.Transform.LocalScale);
        Assert.Equal(new Color(rl, gl, bl * 0.1f, 1f), material.GetColor(ParticleParams.TintColor));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0f)]        // quieter than the scale's zero point: not turned inside out
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 20f / 4.8f)]
    [InlineData(float.NaN, 0f)]
    public void The_loudness_scale_is_never_negative_or_NaN(float level, float expected)
    {
        Assert.Equal(expected, ParticleParams.LoudnessScale(level), 5);
    }

    [Fact]
    public void Music_makes_the_particles_grow_and_tints_them()
    {
        var (pp, system, material) = Particles();
        var tone = Enumerable.Range(0, 44100).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 220 * i / 44100f)).ToArray();
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
        speaker.Clip = new AudioClip("tone", tone, 1, 44100);
        speaker.Loop = true;
        speaker.Play();
        system.Play();
        host.RunFor(0.5f);
        Assert.True(pp.BL > 0.1f, $"bass level {pp.BL}");
        Assert.True(pp.size > 1f && float.IsFinite(pp.size), $"size {pp.size}");
        Assert.Equal(pp.size, system.Transform.LocalScale.X);
        Assert.True(material.GetColor(ParticleParams.TintColor).B > 0f);
        Assert.Contains(system.Particles, p => p.Size > 0f);
    }
}
