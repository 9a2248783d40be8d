using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The list of the player's balls, rebuilt from the stored record each time it becomes active. Each entry
/// gets its own ball copy and a texture job; its portrait appears when the job is done, so opening the
/// list never waits for painting.
/// </summary>
public sealed class Inventory : Component
{
    public static Inventory? Inst;

    public ViewBall? Viewer;
    /// <summary>The ball asset copied for every entry.</summary>
    public SOBowlingBall? DummyBall;
    /// <summary>The entry template; its entry component is an <see cref="InventoryItem"/> or an <see cref="InventoryItemMod"/>.</summary>
    public SceneObject? InventoryItemPrefab;

    InventoryData Data = new();
    readonly List<InventoryItem> Items = new(10);

    /// <summary>The entries shown now, in record order.</summary>
    public IReadOnlyList<InventoryItem> Entries => Items;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void OnEnable() => LoadStuff();

    protected override void OnDisable()
    {
        DestroyEntries();
        World.UnloadUnusedAssets();
    }

    /// <summary>Rebuilds the list from the stored record; a chosen ball is let go.</summary>
    public void LoadStuff()
    {
        Data = new InventoryData();
        InventoryManagement.Get(ref Data);
        if (GameWatch.Inst is { IsDestroyed: false } game && game.InstancedBall != null)
        {
            if (Rendering.CurrentInst != null) Rendering.CurrentInst.Selected = null;
            game.InstancedBall.Destroy();
            game.InstancedBall = null;
        }
        DestroyEntries();
        LoadBall();
    }

    void DestroyEntries()
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            // Out of the list at once (the object itself goes at the end of the frame, its ball with it).
            var o = Items[i].SceneObject;
            o.SetActive(false);
            o.Transform.SetParent(null, keepWorld: false);
            Destroy(o);
        }
        Items.Clear();
    }

    void LoadBall()
    {
        if (InventoryItemPrefab is null || DummyBall is null)
        {
            Log.Error("Empty ball logic.");
            return;
        }
        if (Creator.Inst is not { IsDestroyed: false }) Log.Warning("No texture worker: the ball list shows no portraits.");
        for (int i = 0; i < Data.Items.Count; i++)
        {
            var o = World.Instantiate(InventoryItemPrefab, Transform);
            var item = o.GetComponent<InventoryItem>();
            if (item is null)
            {
                Log.Error("The ball entry template has no entry component.");
                Destroy(o);
                continue;
            }
            var ball = DummyBall.Copy();
            ball.Data = Data.Items[i].Clone();
            ball.BuildPhysMat();
            var job = new BowlingBallWork(ball);
            job.done += () => GeneratePortrait(item, ball);
            Creator.Inst?.PushWork(job);
            item.Index = i;
            item.BowlingBall = ball;
            item.ShowInfo();
            Items.Add(item);
        }
    }

    void GeneratePortrait(InventoryItem item, SOBowlingBall ball)
    {
        if (item.IsDestroyed || item.SceneObject.IsDestroyed || ball.IsDestroyed || Viewer is null) return;
        if (item.Image != null)
        {
            item.Image.Texture = Viewer.RenderNow(ball);
            item.Image.Color = Color.White;
        }
        item.PortraitShown = true;
    }
}
