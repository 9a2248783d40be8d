using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// What sets one hall's look apart: the colours of floor, walls and ceiling, the neon, the lamps, the scene's
/// ambient light and fog, and the four lights' colours. <see cref="Glow"/> adds glowing strips along every
/// lane; <see cref="WoodPanels"/> panels the walls with stained boards. Materials are made once per style.
/// </summary>
public sealed class HallStyle
{
    public required string Name { get; init; }
    public Color Floor { get; init; } = new(0.06f, 0.05f, 0.09f);
    public Color Wall { get; init; } = new(0.1f, 0.1f, 0.15f);
    public Color Ceiling { get; init; } = new(0.07f, 0.07f, 0.085f);
    public Color Lamp { get; init; } = new(1f, 0.95f, 0.84f);
    public Color NeonLeft { get; init; } = new(1f, 0.3f, 0.75f);
    public Color NeonRight { get; init; } = new(0.25f, 0.85f, 1f);
    public Color AmbientSky { get; init; } = new(0.36f, 0.34f, 0.38f);
    public Color AmbientGround { get; init; } = new(0.18f, 0.14f, 0.11f);
    public Color SkyTop { get; init; } = new(0.05f, 0.05f, 0.07f);
    public Color SkyHorizon { get; init; } = new(0.14f, 0.12f, 0.14f);
    public Color SkyBottom { get; init; } = new(0.04f, 0.035f, 0.04f);
    public Color Fog { get; init; } = new(0.07f, 0.06f, 0.08f);
    public float FogDensity { get; init; } = 0.01f;
    public Color KeyLight { get; init; } = new(1f, 0.93f, 0.82f);
    public float KeyIntensity { get; init; } = 1.0f;
    public Color FillLight { get; init; } = new(0.7f, 0.78f, 1f);
    public float FillIntensity { get; init; } = 0.28f;
    public Color DeckLight { get; init; } = new(1f, 0.97f, 0.9f);
    public Color ApproachLamp { get; init; } = new(1f, 0.93f, 0.84f);
    public float ApproachIntensity { get; init; } = 1.2f;
    /// <summary>The match camera's backdrop.</summary>
    public Color Backdrop { get; init; } = new(0.035f, 0.04f, 0.07f);
    /// <summary>Glowing strips along the cappings of every lane, in <see cref="NeonLeft"/> and <see cref="NeonRight"/>.</summary>
    public bool Glow { get; init; }
    /// <summary>Walls panelled with stained boards.</summary>
    public bool WoodPanels { get; init; }

    Material? floor, wall, ceiling, lamp, neonLeft, neonRight;

    public Material FloorMaterial => floor ??= AlleyLook.Lit(Name + " floor", Floor, 0.15f);
    public Material WallMaterial => wall ??= MakeWall();
    public Material CeilingMaterial => ceiling ??= AlleyLook.Lit(Name + " ceiling", Ceiling, 0.1f);
    public Material LampMaterial => lamp ??= AlleyLook.Unlit(Name + " lamp", Lamp);
    public Material NeonLeftMaterial => neonLeft ??= AlleyLook.Unlit(Name + " neon left", NeonLeft);
    public Material NeonRightMaterial => neonRight ??= AlleyLook.Unlit(Name + " neon right", NeonRight);

    Material MakeWall()
    {
        var m = AlleyLook.Lit(Name + " wall", Wall, WoodPanels ? 0.4f : 0.25f);
        if (WoodPanels)
        {
            m.MainTex = AlleyLook.Boards;
            m.SetTextureScale(Material.MainTexture, new System.Numerics.Vector2(6f, 2f));
        }
        return m;
    }

    /// <summary>Today's hall: dim and warm, with one neon line along each side wall.</summary>
    public static readonly HallStyle Classic = new() { Name = "Classic" };
}
