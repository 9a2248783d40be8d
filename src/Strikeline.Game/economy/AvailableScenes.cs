using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The alley screen: one entry per alley, the open-to-everyone ones first, then those to buy. Built once,
/// when it first runs; the entries open themselves through their own purchases.
/// </summary>
public sealed class AvailableScenes : Component
{
    public List<SceneData> Always = [];
    public List<SceneData> Scenes = [];
    /// <summary>The entry template, carrying a <see cref="OneScene"/>.</summary>
    public SceneObject? SceneTemplate;
    public List<OneScene> Instanced = [];
    /// <summary>Called on the way into a bought alley (the advertising policy may show an interstitial).</summary>
    public Action? RandomInter;

    protected override void OnStart()
    {
        if (SceneTemplate is null)
        {
            Log.Error("The alley screen has no entry template.");
            return;
        }
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        foreach (var s in Always)
        {
            var entry = Make();
            if (entry is null) continue;
            entry.Data = s;
            entry.Bought = true;
        }
        Action interstitial = () => RandomInter?.Invoke();
        foreach (var s in Scenes)
        {
            var entry = Make();
            if (entry is null) continue;
            entry.Data = s;
            entry.Bought = data.Scenes.Contains(s.SceneName);
            entry.AddClicked(interstitial);
        }
        foreach (var e in Instanced)
            if (e.Ima != null) e.Ima.Sprite = e.Data?.Sprite;
    }

    OneScene? Make()
    {
        var o = World.Instantiate(SceneTemplate!, Transform);
        var entry = o.GetComponent<OneScene>();
        if (entry is null)
        {
            Log.Error("The alley entry template has no OneScene.");
            Destroy(o);
            return null;
        }
        entry.Mix = World.Audio.Mixer;
        Instanced.Add(entry);
        return entry;
    }
}
