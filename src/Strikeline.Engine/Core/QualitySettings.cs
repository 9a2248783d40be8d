namespace Strikeline.Engine;

/// <summary>Named quality levels and the render settings the options screen changes.</summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = ["Low", "Medium", "High", "Ultra"];

    int level = 2;

    public int Level
    {
        get => level;
        set => level = Math.Clamp(value, 0, LevelNames.Length - 1);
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
}
