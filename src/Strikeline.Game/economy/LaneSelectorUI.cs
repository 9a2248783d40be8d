using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The lane screen of an alley: one entry per lane, by ascending index seed. Choosing an open lane starts
/// the game on it; a closed one offers itself for its price. Built once, when it first runs.
/// </summary>
public sealed class LaneSelectorUI : Component
{
    /// <summary>Kept with the screen; nothing reads it.</summary>
    public LaneWatch? Watcher;
    public List<SOBowlingLaneBase> Lanes = [];
    /// <summary>The entry template, carrying a <see cref="OneLane"/>.</summary>
    public SceneObject? Prefab;
    readonly List<OneLane> Bases = [];
    /// <summary>Shown when an open lane is chosen (the in-game interface).</summary>
    public SceneObject[] ActivateThis = [];
    /// <summary>Called with the controller as an open lane starts its game, once that lane is handed over.</summary>
    public Action<GameWatch>? Starting;

    public IReadOnlyList<OneLane> Entries => Bases;

    protected override void OnStart()
    {
        if (Prefab is null)
        {
            Log.Error("Empty lane logic.");
            return;
        }
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        Lanes.Sort((a, b) => a.IndexSeed.CompareTo(b.IndexSeed));
        foreach (var template in Lanes)
        {
            var copy = template.Copy();
            var o = World.Instantiate(Prefab, Transform);
            var entry = o.GetComponent<OneLane>();
            if (entry is null)
            {
                Log.Error("The lane entry template has no OneLane.");
                Destroy(o);
                continue;
            }
            entry.AddClicked(I_Clicked);
            entry.Starting = g => Starting?.Invoke(g);
            Bases.Add(entry);
            entry.Data = copy;
            // A lane that costs nothing is open to everyone who may enter the alley.
            entry.Bought = data.Lanes.Contains(copy.IndexSeed) || copy.Cost <= 0;
        }
    }

    void I_Clicked()
    {
        foreach (var o in ActivateThis) o.SetActive(true);
    }
}
