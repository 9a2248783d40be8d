namespace Strikeline.Engine;

/// <summary>Named quality levels and the render settings the options screen changes.</summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = ["Very Low", "Low", "Medium", "High", "Ultra"];

    /// <summary>The level a new player starts at.</summary>
    public const int DefaultLevel = 2;

    /// <summary>The level that needs shadow maps; without them the engine stays one below.</summary>
    public const int ShadowLevel = 4;

    int level = DefaultLevel;

    public QualitySettings() => ApplyLevel(level);

    /// <summary>
    /// The current level. Setting it applies the level's row of <see cref="Levels"/> to the settings below
    /// (they can be changed one by one afterwards); a level that needs shadows stays one below where the
    /// GL context offers none.
    /// </summary>
    public int Level
    {
        get => level;
        set => SetLevel(value, applyExpensiveChanges: true);
    }

    /// <summary>A level change whose costly part (render targets, reloaded textures) waits for a quiet moment.</summary>
    public bool ExpensiveChangesPending { get; private set; }

    /// <summary>Raised after the level changes, with the new level.</summary>
    public event Action<int>? LevelChanged;

    /// <summary>
    /// Moves to <paramref name="newLevel"/> (clamped to the known levels; a level that needs shadows stays one
    /// below where the GL context offers none) and applies the level's row of <see cref="Levels"/> to the
    /// settings below, which can be changed one by one afterwards. Without <paramref name="applyExpensiveChanges"/>
    /// the costly part is only marked pending, for the renderer to take up when it suits it; see
    /// <see cref="TakeExpensiveChanges"/>.
    /// </summary>
    public void SetLevel(int newLevel, bool applyExpensiveChanges)
    {
        newLevel = Math.Clamp(newLevel, 0, LevelNames.Length - 1);
        if (newLevel >= ShadowLevel && !ShadowsSupported) newLevel = ShadowLevel - 1;
        if (newLevel == level) return;
        level = newLevel;
        ApplyLevel(level);
        ExpensiveChangesPending = !applyExpensiveChanges;
        LevelChanged?.Invoke(level);
    }

    /// <summary>True once after a level change that left its costly part pending.</summary>
    public bool TakeExpensiveChanges()
    {
        bool pending = ExpensiveChangesPending;
        ExpensiveChangesPending = false;
        return pending;
    }

    public string LevelName => LevelNames[level];

    /// <summary>0 none; 2, 4 or 8 samples.</summary>
    public int AntiAliasing { get; set; }
    public bool Shadows { get; set; } = true;
    public int AnisotropicFiltering { get; set; } = 1;
    /// <summary>0 full-size textures; each step halves them.</summary>
    public int TextureLimit { get; set; }
    public bool Bloom { get; set; }
    public bool ShowFps { get; set; }
    public bool PlanarReflections { get; set; }
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Surfaces are lit per vertex instead of per pixel: far cheaper, with no highlights and softer pools of light.</summary>
    public bool PerVertexLights { get; set; }
    /// <summary>The planar reflection's size as a fraction of the view (1/2 is half the width and height).</summary>
    public float ReflectionScale { get; set; } = 0.25f;
    /// <summary>
    /// The 3D picture's size as a fraction of the window's (1/2 is half the width and height), scaled up with
    /// filtering; the widgets are always drawn at the window's own size so texts stay sharp.
    /// </summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>Whether particle systems that are only decoration (<see cref="ParticleSystem.Ambient"/>) are drawn.</summary>
    public bool AmbientParticles { get; set; } = true;

    /// <summary>
    /// Whether the GL context can draw shadow maps (a depth-texture frame buffer); the desktop renderer
    /// sets it when it starts. When it turns false at a shadow level, the level drops to the one below.
    /// </summary>
    public bool ShadowsSupported
    {
        get => shadowsSupported;
        set
        {
            shadowsSupported = value;
            if (!value && level >= ShadowLevel) Level = ShadowLevel - 1;
        }
    }
    bool shadowsSupported = true;

    /// <summary>What one quality level draws.</summary>
    public readonly record struct LevelSettings(
        int AntiAliasing, bool Shadows, bool Bloom, bool PlanarReflections, float ReflectionScale,
        bool PerVertexLights, int TextureLimit, int AnisotropicFiltering, float RenderScale, bool AmbientParticles);

    /// <summary>
    /// The levels from the cheapest up. Each step is one a player sees: the lane's reflection and sharper
    /// textures, then lights per pixel (highlights, the pools of the lamps) and full-size textures, then
    /// smooth edges and the glow of the lamps, then shadows and a sharper reflection. Filling the picture is
    /// most of a frame's cost on a software rasteriser, so the lower levels draw the 3D picture smaller and
    /// scale it up (softer, the widgets stay sharp), and per-pixel lighting comes in the middle. The lowest
    /// level leaves out particles that are only decoration: in the alley the music's motes are specks of
    /// under a pixel there, yet they keep the whole picture from being kept while the player aims.
    /// </summary>
    public static readonly LevelSettings[] Levels =
    [
        new(AntiAliasing: 0, Shadows: false, Bloom: false, PlanarReflections: false, ReflectionScale: 0.25f, PerVertexLights: true, TextureLimit: 2, AnisotropicFiltering: 1, RenderScale: 0.5f, AmbientParticles: false),
        new(AntiAliasing: 0, Shadows: false, Bloom: false, PlanarReflections: true, ReflectionScale: 0.25f, PerVertexLights: true, TextureLimit: 1, AnisotropicFiltering: 1, RenderScale: 0.75f, AmbientParticles: true),
        new(AntiAliasing: 0, Shadows: false, Bloom: false, PlanarReflections: true, ReflectionScale: 0.25f, PerVertexLights: false, TextureLimit: 0, AnisotropicFiltering: 1, RenderScale: 0.75f, AmbientParticles: true),
        new(AntiAliasing: 4, Shadows: false, Bloom: true, PlanarReflections: true, ReflectionScale: 0.25f, PerVertexLights: false, TextureLimit: 0, AnisotropicFiltering: 1, RenderScale: 1f, AmbientParticles: true),
        new(AntiAliasing: 4, Shadows: true, Bloom: true, PlanarReflections: true, ReflectionScale: 0.5f, PerVertexLights: false, TextureLimit: 0, AnisotropicFiltering: 4, RenderScale: 1f, AmbientParticles: true),
    ];

    void ApplyLevel(int at)
    {
        var s = Levels[at];
        AntiAliasing = s.AntiAliasing;
        Shadows = s.Shadows;
        Bloom = s.Bloom;
        PlanarReflections = s.PlanarReflections;
        ReflectionScale = s.ReflectionScale;
        PerVertexLights = s.PerVertexLights;
        TextureLimit = s.TextureLimit;
        AnisotropicFiltering = s.AnisotropicFiltering;
        RenderScale = s.RenderScale;
        AmbientParticles = s.AmbientParticles;
    }
}
