namespace Strikeline.Engine;

/// <summary>Named quality levels and the render settings the options screen changes.</summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = ["Very Low", "Low", "Medium", "High", "Ultra"];

    /// <summary>The lowest level that draws the lights' shadows; machines without shadow support stop below it.</summary>
    public const int ShadowLevel = 4;

    int level = 2;

    public int Level
    {
        get => level;
        set => SetLevel(value, applyExpensiveChanges: true);
    }

    public string LevelName => LevelNames[level];

    /// <summary>The graphics context can draw shadow maps (the renderer says so once it is up).</summary>
    public bool ShadowsSupported { get; set; } = true;

    /// <summary>A level change whose costly part (render targets, reloaded textures) waits for a quiet moment.</summary>
    public bool ExpensiveChangesPending { get; private set; }

    /// <summary>Raised after the level changes, with the new level.</summary>
    public event Action<int>? LevelChanged;

    /// <summary>
    /// Moves to <paramref name="newLevel"/> (clamped to the known levels). Without
    /// <paramref name="applyExpensiveChanges"/> the costly part is only marked pending, for the renderer to
    /// take up when it suits it; see <see cref="TakeExpensiveChanges"/>.
    /// </summary>
    public void SetLevel(int newLevel, bool applyExpensiveChanges)
    {
        newLevel = Math.Clamp(newLevel, 0, LevelNames.Length - 1);
        if (newLevel == level) return;
        level = newLevel;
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
}
