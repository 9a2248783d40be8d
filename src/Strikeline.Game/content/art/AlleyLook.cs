using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The materials an alley is drawn with, shared by the playing lane and the decoration around it so
/// both look alike. Textures are painted once per run; the shared materials are never changed after
/// they are made (the playing lane gets a material of its own, since the lane asset sets its oil map).
/// </summary>
public static class AlleyLook
{
    /// <summary>The boards' texture property of the "Lane" shader (its "_MainTex" is then the oil map).</summary>
    public const string WoodTexture = "_WoodTex";
    /// <summary>1 makes the "Lane" shader read "_MainTex" as an oil map (red low where oiled) over "_WoodTex" boards.</summary>
    public const string OilMapSwitch = "_OilMap";

    static readonly Lazy<Texture2D> boards = new(AlleyTextures.Boards);
    static readonly Lazy<Material> neighbourLane = new(() =>
    {
        var m = PlayingLane();
        m.Name = "Neighbour lane";
        // The neighbours carry the house shot, as a house's lanes do.
        m.MainTex = LaneAssets.All[0].Texture;
        return m;
    });

    /// <summary>The lane boards: 39 maple boards across, one repeat every <see cref="AlleyTextures.BoardSegment"/> m.</summary>
    public static Texture2D Boards => boards.Value;

    /// <summary>
    /// A new material for a lane surface whose u runs across the lane and v from the foul line to the pit:
    /// maple boards with the oil map in "_MainTex" (set by the lane asset), glossy and mirroring where oiled,
    /// matte where dry. Without an oil map the lane reads as dry.
    /// </summary>
    public static Material PlayingLane()
    {
        var m = new Material("Lane") { Name = "Lane", Color = Color.White };
        m.SetTexture(WoodTexture, Boards);
        m.SetTextureScale(WoodTexture, new Vector2(1f, LaneContent.Length / AlleyTextures.BoardSegment));
        m.SetFloat(OilMapSwitch, 1f);
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_Reflectivity", 0.5f);
        m.SetFloat("_DryGlossiness", 0.45f);
        m.SetFloat("_DryReflectivity", 0.07f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    /// <summary>The neighbours' lane surface, oiled with the house shot.</summary>
    public static Material NeighbourLane => neighbourLane.Value;

    static readonly Lazy<Material> approach = new(() =>
    {
        var m = Lit("Approach", new Color(0.96f, 0.93f, 0.88f), 0.62f);
        m.MainTex = Boards;
        // The approach box's top face: u across its width, v along its length.
        m.SetTextureScale(Material.MainTexture, new Vector2(ApproachWidth / LaneContent.Width, LaneContent.ApproachLength / AlleyTextures.BoardSegment));
        return m;
    });

    /// <summary>The approach's width: the lane, both gutters and the cappings.</summary>
    public const float ApproachWidth = 2 * LaneContent.OuterHalfWidth + 0.24f;

    /// <summary>The approach: the same maple, unoiled, with a soft sheen.</summary>
    public static Material Approach => approach.Value;

    static readonly Lazy<Material> gutter = new(() => Lit("Gutter", new Color(0.34f, 0.35f, 0.38f), 0.6f, 0.65f));
    static readonly Lazy<Material> capping = new(() => Lit("Capping", new Color(0.11f, 0.095f, 0.09f), 0.5f));
    static readonly Lazy<Material> kickback = new(() =>
    {
        // Stained boards standing on end, like panelling.
        var m = Lit("Kickback", new Color(0.42f, 0.27f, 0.17f), 0.5f);
        m.MainTex = Boards;
        m.SetTextureScale(Material.MainTexture, new Vector2(1.5f, 0.25f));
        return m;
    });
    static readonly Lazy<Material> division = new(() => Lit("Division", new Color(0.07f, 0.075f, 0.09f), 0.35f));
    static readonly Lazy<Material> pit = new(() => Lit("Pit", new Color(0.02f, 0.02f, 0.025f), 0.1f));
    static readonly Lazy<Material> marking = new(() => new Material("Unlit") { Name = "Lane marking", Color = new Color(0.12f, 0.07f, 0.045f) });
    static readonly Lazy<Material> foulLine = new(() => new Material("Unlit") { Name = "Foul line", Color = new Color(0.03f, 0.03f, 0.03f) });
    static readonly Lazy<Material> pin = new(PinContent.CreateMaterial);

    public static Material Gutter => gutter.Value;
    /// <summary>The strip along the outside of each gutter.</summary>
    public static Material Capping => capping.Value;
    /// <summary>The side boards beside the pin deck.</summary>
    public static Material Kickback => kickback.Value;
    /// <summary>The strip between two lanes' cappings.</summary>
    public static Material Division => division.Value;
    /// <summary>Pit, curtain and hood: near black, so the pins stand out against them.</summary>
    public static Material Pit => pit.Value;
    /// <summary>Targeting arrows and dots: dark inlays in the boards.</summary>
    public static Material Marking => marking.Value;
    public static Material FoulLine => foulLine.Value;
    /// <summary>The standing pins of the neighbouring lanes.</summary>
    public static Material Pin => pin.Value;

    internal static Material Lit(string name, Color c, float gloss, float metallic = 0f)
    {
        var m = new Material("Lit") { Name = name, Color = c };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    internal static Material Unlit(string name, Color c) => new("Unlit") { Name = name, Color = c };
}
