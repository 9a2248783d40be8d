using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// Lays out every canvas and routes the pointer to the topmost widget under it, at the start of each
/// frame. Handlers are looked up from the hit widget upwards through its parents, so a button's label
/// does not swallow the button's click. Press, drag and release go to the object that took the press.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 5f;

    readonly List<Canvas> canvases = [];
    readonly List<Graphic> drawOrder = [];
    readonly PointerEvent pointer = new();
    SceneObject? hovered;
    SceneObject? pressed;
    SceneObject? dragTarget;
    SceneObject? clickTarget;
    Vector2 lastPosition;
    bool pointerWasHeld;

    public SceneObject? Selected { get; private set; }

    /// <summary>The graphics of every canvas in the order they are drawn (bottom first).</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        var old = Selected;
        Selected = obj;
        if (old != null && !old.IsDestroyed)
            foreach (var h in old.GetComponents<IDeselectHandler>()) h.OnDeselect();
        if (obj != null)
            foreach (var h in obj.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    void IWorldSystem.FrameBegin(World world) => Update(world);

    /// <summary>Lays out and routes this frame's pointer input.</summary>
    public void Update(World world)
    {
        Layout(world);
        Route(world);
    }

    /// <summary>Fits canvases to the screen, re-anchors widgets, and rebuilds the draw order.</summary>
    public void Layout(World world)
    {
        world.CollectActive(canvases);
        canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : 0);
        drawOrder.Clear();
        foreach (var c in canvases)
        {
            c.Fit(world.ScreenWidth, world.ScreenHeight);
            Walk(c.SceneObject);
        }
    }

    void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        o.GetComponent<RectLayout>()?.Relayout();
        foreach (var comp in o.Components)
            if (comp is Graphic g && g.Enabled && !g.IsDestroyed) drawOrder.Add(g);
        foreach (var child in o.Transform.Children) Walk(child.SceneObject);
    }

    /// <summary>The topmost pointer target under <paramref name="p"/>, or null.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (g.RaycastTarget && g.IsActiveAndEnabled && g.Rect.ScreenRect.Contains(p)) return g;
        }
        return null;
    }

    void Route(World world)
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        var hit = HitTest(pos)?.SceneObject;
        pointer.Position = pos;
        pointer.Delta = pos - lastPosition;
        pointer.Hovered = hit;
        pointer.Used = false;

        // Enter and exit follow the hovered object (and bubble like every other event).
        if (hit != hovered)
        {
            if (hovered is { IsDestroyed: false }) Send<IPointerExitHandler>(hovered, h => h.OnPointerExit(pointer));
            hovered = hit;
            if (hit != null) Send<IPointerEnterHandler>(hit, h => h.OnPointerEnter(pointer));
        }

        bool down = input.PointerPressed || (input.PointerHeld && !pointerWasHeld);
        bool up = input.PointerReleased || (!input.PointerHeld && pointerWasHeld);

        if (down)
        {
            pointer.PressPosition = pos;
            pointer.Dragging = false;
            pressed = hit is null ? null : Find<IPointerDownHandler>(hit) ?? Find<IPointerClickHandler>(hit) ?? Find<IDragHandler>(hit);
            pointer.PressTarget = pressed;
            dragTarget = hit is null ? null : Find<IDragHandler>(hit);
            clickTarget = hit is null ? null : Find<IPointerClickHandler>(hit);
            if (pressed != null) Send<IPointerDownHandler>(pressed, h => h.OnPointerDown(pointer), bubble: false);
            // Selection follows presses: pressing empty space clears it.
            SetSelected(hit is null ? null : FindSelectable(hit));
        }

        if (input.PointerHeld && dragTarget is { IsDestroyed: false } && pointer.Delta != Vector2.Zero)
        {
            if (!pointer.Dragging && Vector2.Distance(pos, pointer.PressPosition) >= DragThreshold)
            {
                pointer.Dragging = true;
                Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer), bubble: false);
            }
            if (pointer.Dragging || Vector2.Distance(pos, pointer.PressPosition) > 0)
                Send<IDragHandler>(dragTarget, h => h.OnDrag(pointer), bubble: false);
        }

        if (up)
        {
            if (pressed is { IsDestroyed: false })
            {
                Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(pointer), bubble: false);
                // A click needs the release over the same clickable that took the press.
                var releasedOn = hit is null ? null : Find<IPointerClickHandler>(hit);
                if (releasedOn != null && releasedOn == clickTarget)
                    Send<IPointerClickHandler>(releasedOn, h => h.OnPointerClick(pointer), bubble: false);
            }
            if (pointer.Dragging && dragTarget is { IsDestroyed: false })
                Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(pointer), bubble: false);
            pressed = null;
            dragTarget = null;
            clickTarget = null;
            pointer.Dragging = false;
        }

        Navigate(world);
        if (Selected is { IsDestroyed: false } sel && sel.ActiveInHierarchy && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
            Send<ISubmitHandler>(sel, h => h.OnSubmit(), bubble: false);

        lastPosition = pos;
        pointerWasHeld = input.PointerHeld;
    }

    static SceneObject? FindSelectable(SceneObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled && s.Navigation != NavigationMode.None) return t.SceneObject;
        return null;
    }

    /// <summary>
    /// Clicks <paramref name="target"/> with a fresh pointer event, as a tap on it would (the back key uses
    /// this to press an on-screen button). Only the target's own active handlers receive it.
    /// </summary>
    public void SendPointerClick(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var at = target.GetComponent<RectLayout>()?.ScreenRect.Center ?? Vector2.Zero;
        var e = new PointerEvent { Position = at, PressPosition = at, PressTarget = target, Hovered = target };
        Send<IPointerClickHandler>(target, h => h.OnPointerClick(e), bubble: false);
    }

    // ---- Keyboard navigation ------------------------------------------------------------------
    // Tab moves to the next widget in reading order; the arrows move to the nearest widget in their
    // direction. Both stay on the canvas of the selected widget, so an open dialog keeps the focus.

    readonly List<Selectable> selectables = [];

    void Navigate(World world)
    {
        var input = world.Input;
        bool tab = input.GetKeyDown(Key.Tab);
        Vector2? direction =
            input.GetKeyDown(Key.Up) ? Axis.Up2D :
            input.GetKeyDown(Key.Down) ? -Axis.Up2D :
            input.GetKeyDown(Key.Left) ? -Vector2.UnitX :
            input.GetKeyDown(Key.Right) ? Vector2.UnitX : null;
        if (!tab && direction is null) return;

        var current = Selected is { IsDestroyed: false, ActiveInHierarchy: true } s ? s.GetComponent<Selectable>() : null;
        if (current != null && !tab && !Moves(current.Navigation, direction!.Value)) return;
        // With nothing selected, Tab and up/down pick a first widget; left and right are left to the game.
        if (current is null && !tab && direction!.Value.Y == 0) return;

        var canvas = current?.SceneObject.GetComponentInParent<Canvas>() ?? TopCanvasWithSelectables(world);
        if (canvas is null) return;
        var candidates = NavigableOn(world, canvas);
        if (candidates.Count == 0) return;
        Selectable? next;
        if (current is null || !candidates.Contains(current)) next = ReadingOrder(candidates)[0];
        else if (tab) { var order = ReadingOrder(candidates); next = order[(order.IndexOf(current) + 1) % order.Count]; }
        else next = Nearest(current, candidates, direction!.Value);
        if (next != null) SetSelected(next.SceneObject);
    }

    static bool Moves(NavigationMode mode, Vector2 direction) => mode switch
    {
        NavigationMode.Automatic => true,
        NavigationMode.Horizontal => direction.X != 0,
        NavigationMode.Vertical => direction.Y != 0,
        _ => false,
    };

    List<Selectable> NavigableOn(World world, Canvas canvas)
    {
        world.CollectActive(selectables);
        selectables.RemoveAll(x => !x.Interactable || !x.IsActiveAndEnabled || x.Navigation == NavigationMode.None
            || x.SceneObject.GetComponent<RectLayout>() is null || x.SceneObject.GetComponentInParent<Canvas>() != canvas);
        return selectables;
    }

    Canvas? TopCanvasWithSelectables(World world)
    {
        Canvas? top = null;
        world.CollectActive(selectables);
        foreach (var x in selectables)
        {
            if (!x.Interactable || x.Navigation == NavigationMode.None) continue;
            var c = x.SceneObject.GetComponentInParent<Canvas>();
            if (c != null && (top is null || c.SortOrder > top.SortOrder)) top = c;
        }
        return top;
    }

    static Vector2 Centre(Selectable s) => s.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center;

    /// <summary>Top row first, left to right within a row (rows are 1 pixel apart or more).</summary>
    static List<Selectable> ReadingOrder(List<Selectable> items) =>
        items.OrderByDescending(x => MathF.Round(Centre(x).Y)).ThenBy(x => Centre(x).X).ToList();

    /// <summary>The widget ahead in <paramref name="direction"/> that is closest and most in line.</summary>
    static Selectable? Nearest(Selectable from, List<Selectable> items, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var x in items)
        {
            if (x == from) continue;
            var v = Centre(x) - origin;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 0.5f) continue;
            // The way ahead plus the way aside: the next row down beats one further down, even when
            // both lie well to the side (a tab over the left of a form whose controls sit on its right).
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float cost = ahead + aside;
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        return best;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static SceneObject? Find<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    static void Send<T>(SceneObject target, Action<T> call, bool bubble = true) where T : class
    {
        var o = bubble ? Find<T>(target) : target;
        if (o is null) return;
        foreach (var c in o.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{o.Name}' failed handling a pointer event: {e}"); }
        }
    }
}
