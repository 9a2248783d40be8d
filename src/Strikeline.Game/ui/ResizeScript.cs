using System.Collections;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The throw pad's resize handle, at the pad's inner top corner. The pad is a square in a bottom
/// corner of the screen (bottom-right when "InvertX" is 1); its side persists under "x".
/// Dragging moves only the handle; the pad takes the new size when the handle is released.
/// </summary>
public sealed class ResizeScript : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string SizeKey = "x";
    public const float DefaultSide = 100f;
    public const float MinSide = 50f, MaxSide = 300f;
    const float HintSeconds = 10f;

    /// <summary>The throw pad's rectangle.</summary>
    public RectLayout ReSized = null!;
    /// <summary>Hints and guides shown for a while after the handle is pressed.</summary>
    public SceneObject[] EnableDisable = [];

    RectLayout Rect => SceneObject.GetComponent<RectLayout>()!;
    // The screen width the pad was last placed for: a pad in the right corner is placed from it.
    int placedForWidth;

    protected override void OnStart()
    {
        foreach (var o in EnableDisable) o.SetActive(false);
        if (!Prefs.HasKey(SizeKey)) Prefs.SetFloat(SizeKey, DefaultSide);
        float s = Prefs.GetFloat(SizeKey);
        UpdateSize(s);
        Set(s);
        SavePrefs();
    }

    /// <summary>Places the pad again from the stored size and side (the player switched sides in the settings).</summary>
    public void ApplyStoredLayout()
    {
        float s = Math.Clamp(Prefs.GetFloat(SizeKey, DefaultSide), MinSide, MaxSide);
        UpdateSize(s);
        Set(s);
    }

    protected override void OnFrame()
    {
        // The bottom-left corner stays put whatever the window does; the bottom-right one moves with its edge.
        if (World.ScreenWidth == placedForWidth || !Inverted) return;
        float s = ReSized.Size.X;
        UpdateSize(s);
        Set(s);
    }

    public void OnPointerDown(PointerEvent e) => StartTask(Coru());

    public void OnDrag(PointerEvent e) => Set(Get(e.Position));

    public void OnPointerUp(PointerEvent e)
    {
        float s = Get(e.Position);
        Set(s);
        UpdateSize(s);
        Prefs.SetFloat(SizeKey, s);
        SavePrefs();
    }

    static bool Inverted => Prefs.GetInt("InvertX") == 1;

    float Get(Vector2 p)
    {
        float x = Inverted ? MathF.Abs(World.ScreenWidth - p.X) : p.X;
        return Math.Clamp(MathF.Min(x, p.Y), MinSide, MaxSide);
    }

    // Placed from the canvas's bottom-left corner, not in world space: in the frame a hidden pad is shown
    // (the game starts from the lane screen) its canvas has not yet been fitted to the screen, and a world
    // position set then would move by the canvas's fitting.
    void Set(float s) => Rect.AnchoredPosition = Inverted ? new Vector2(World.ScreenWidth - s, s) : new Vector2(s, s);

    void UpdateSize(float s)
    {
        placedForWidth = World.ScreenWidth;
        ReSized.SetSize(new Vector2(s, s));
        ReSized.AnchoredPosition = Inverted ? new Vector2(World.ScreenWidth - s / 2, s / 2) : new Vector2(s / 2, s / 2);
        float parentScale = ReSized.Transform.Parent?.LossyScale.X ?? 1f;
        float k = parentScale == 0 ? 1f : 1f / parentScale;
        ReSized.Transform.LocalScale = new Vector3(k, k, k);
    }

    IEnumerator Coru()
    {
        foreach (var o in EnableDisable) o.SetActive(true);
        yield return new WaitRealSeconds(HintSeconds);
        foreach (var o in EnableDisable) o.SetActive(false);
    }

    static void SavePrefs()
    {
        try { Prefs.Save(); }
        catch (IOException e) { Log.Warning($"The throw pad size could not be saved: {e.Message}"); }
    }
}
