using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// Lays the children of <see cref="Content"/> out in rows of equal cells inside this object's rectangle and
/// scrolls them with the mouse wheel or a drag. A cell that does not fit wholly in the view is hidden, so
/// nothing needs clipping. The optional <see cref="ScrollbarHandle"/> shows which part of the list is in view.
/// </summary>
public sealed class ScrollGrid : Component, IDragHandler
{
    public Transform? Content;
    public Vector2 CellSize = new(120, 120);
    public Vector2 Spacing = new(10, 10);
    /// <summary>Inside a vertical track: its height and place show the part of the list in view.</summary>
    public RectLayout? ScrollbarHandle;

    /// <summary>Layout units scrolled down from the top.</summary>
    public float ScrollPosition { get; private set; }

    public int Columns => Math.Max(1, (int)((ViewSize.X + Spacing.X) / (CellSize.X + Spacing.X)));
    public int Rows => (ItemCount + Columns - 1) / Columns;
    public float ContentHeight => Rows == 0 ? 0 : Rows * (CellSize.Y + Spacing.Y) - Spacing.Y;
    public float MaxScroll => MathF.Max(0, ContentHeight - ViewSize.Y);

    Vector2 ViewSize => SceneObject.GetComponent<RectLayout>()?.Size ?? Vector2.Zero;

    int ItemCount
    {
        get
        {
            if (Content is null) return 0;
            int n = 0;
            foreach (var c in Content.Children) if (!c.SceneObject.IsDestroyed) n++;
            return n;
        }
    }

    public void ScrollTo(float position)
    {
        ScrollPosition = Math.Clamp(position, 0, MaxScroll);
        Arrange();
    }

    /// <summary>Scrolls so that the row of item <paramref name="index"/> is in view.</summary>
    public void ScrollToItem(int index)
    {
        float rowTop = index / Columns * (CellSize.Y + Spacing.Y);
        if (rowTop < ScrollPosition) ScrollTo(rowTop);
        else if (rowTop + CellSize.Y > ScrollPosition + ViewSize.Y) ScrollTo(rowTop + CellSize.Y - ViewSize.Y);
        else Arrange();
    }

    protected internal override void OnFrame()
    {
        var input = World.Input;
        if (input.ScrollWheel != 0 && SceneObject.GetComponent<RectLayout>()?.ScreenRect.Contains(input.PointerPosition) == true)
            ScrollPosition -= input.ScrollWheel * (CellSize.Y + Spacing.Y) * 0.5f;
        ScrollPosition = Math.Clamp(ScrollPosition, 0, MaxScroll);
        Arrange();
    }

    public void OnDrag(PointerEvent e)
    {
        float scale = SceneObject.GetComponent<RectLayout>()?.PixelScale ?? 1f;
        ScrollTo(ScrollPosition + e.Delta.Y / MathF.Max(scale, 1e-3f));
    }

    /// <summary>Places every item in its cell and shows only those wholly in view.</summary>
    public void Arrange()
    {
        if (Content is null) return;
        var view = ViewSize;
        int columns = Columns;
        // Rows are centred across the view.
        float rowWidth = columns * (CellSize.X + Spacing.X) - Spacing.X;
        float left = MathF.Max(0, (view.X - rowWidth) / 2);
        int i = 0;
        foreach (var child in Content.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            int row = i / columns, column = i % columns;
            float top = row * (CellSize.Y + Spacing.Y) - ScrollPosition;
            var rect = child.SceneObject.GetComponent<RectLayout>();
            if (rect != null)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
                rect.Pivot = new Vector2(0, 1);
                rect.SizeDelta = CellSize;
                rect.AnchoredPosition = new Vector2(left + column * (CellSize.X + Spacing.X), -top);
            }
            bool inView = top >= -0.5f && top + CellSize.Y <= view.Y + 0.5f;
            if (child.SceneObject.ActiveSelf != inView) child.SceneObject.SetActive(inView);
            i++;
        }
        if (ScrollbarHandle != null)
        {
            float content = MathF.Max(ContentHeight, 1);
            float shown = Math.Clamp(view.Y / content, 0, 1);
            float from = Math.Clamp(ScrollPosition / content, 0, 1);
            ScrollbarHandle.SceneObject.SetActive(shown < 1);
            ScrollbarHandle.AnchorMin = new Vector2(0, 1 - from - shown);
            ScrollbarHandle.AnchorMax = new Vector2(1, 1 - from);
            ScrollbarHandle.SizeDelta = Vector2.Zero;
            ScrollbarHandle.AnchoredPosition = Vector2.Zero;
        }
    }
}
