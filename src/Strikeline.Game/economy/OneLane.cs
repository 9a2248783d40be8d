using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// One lane of the lane screen: its oil picture, its number and, while closed, its price. Choosing an open
/// lane hides the selection screens and starts the game on it.
/// </summary>
public sealed class OneLane : Component
{
    public const string SelectionCanvasTag = "SelectionCanvas";

    public bool Bought;
    public SOBowlingLaneBase? Data;
    public RawImage? Ima;
    public Label? NameText;
    public Label? Cost;
    /// <summary>The oil pattern's name, under the number.</summary>
    public Label? PatternName;
    public SceneObject? Lock;
    /// <summary>Shown while the lane is open ("Play").</summary>
    public SceneObject? OpenMark;
    readonly List<Action> Clicked = [];
    /// <summary>Hears the game about to start on this lane, after the lane is handed over (it may draw another).</summary>
    internal Action<GameWatch>? Starting;

    internal void AddClicked(Action a) => Clicked.Add(a);

    protected override void OnStart()
    {
        if (Data != null && Ima != null) Ima.Texture = Data.Texture;
        Recolor();
    }

    public void OnClicked()
    {
        if (!Bought)
        {
            Unlock();
            return;
        }
        foreach (var c in Clicked.ToArray()) c();
        World.FindWithTag(SelectionCanvasTag)?.SetActive(false);
        if (GameWatch.Inst is not { } game)
        {
            Log.Error("Empty lane logic.");
            return;
        }
        game.InstancedLane = Data;
        Starting?.Invoke(game);
        game.Initialize();
    }

    void Unlock()
    {
        if (Data is null) return;
        if (InventoryManagement.GetMoney() < Data.Cost)
        {
            DialogScript.Inst?.CreateDialog(null, DialogTextType.MoneyLack);
            return;
        }
        DialogScript.Inst?.CreateDialog(Buy, null, DialogTextType.WantsUnlockLane);
    }

    void Buy()
    {
        if (Data is null || Bought) return;
        InventoryManagement.AddMoney(-Data.Cost);
        Bought = true;
        InventoryManagement.UnlockLane(Data.IndexSeed);
        Recolor();
        Money.Updt();
    }

    void Recolor()
    {
        EntryLook.Apply(Bought, Data?.Cost ?? 0, Ima, Cost, Lock, OpenMark);
        if (NameText != null) NameText.Text = Data?.IndexSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        if (PatternName != null) PatternName.Text = Data?.Name ?? "";
    }
}
