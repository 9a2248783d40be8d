using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// One alley of the alley screen. An open alley fades the music out and loads its scene; a closed one offers
/// itself for its price. Once the fade has begun, further presses are ignored.
/// </summary>
public sealed class OneScene : Component
{
    public AudioMixer? Mix;
    public bool Bought;
    public SceneData? Data;
    public Image? Ima;
    public Label? SceneName;
    public Label? Cost;
    /// <summary>A padlock shown while the alley is closed.</summary>
    public SceneObject? Lock;
    /// <summary>Shown while the alley is open ("Play").</summary>
    public SceneObject? OpenMark;
    ResumableTask? cor;
    readonly List<Action> Clicked = [];

    /// <summary>Steps of the music fade and the game seconds between them.</summary>
    public const int FadeSteps = 30;
    public const float FadeStepSeconds = 0.01f;

    public bool Loading => cor != null;

    internal void AddClicked(Action a) => Clicked.Add(a);

    protected override void OnStart() => Recolor();

    public void OnClicked()
    {
        if (cor != null) return;
        if (!Bought)
        {
            Unlock();
            return;
        }
        foreach (var c in Clicked.ToArray()) c();
        cor = StartTask(ReduceGo());
    }

    void Unlock()
    {
        if (Data is null) return;
        if (InventoryManagement.GetMoney() < Data.Cost)
        {
            DialogScript.Inst?.CreateDialog(null, DialogTextType.MoneyLack);
            return;
        }
        DialogScript.Inst?.CreateDialog(Buy, null, DialogTextType.WantsUnlockAlley);
    }

    void Buy()
    {
        if (Data is null || Bought) return;
        InventoryManagement.AddMoney(-Data.Cost);
        Bought = true;
        InventoryManagement.UnlockScene(Data.SceneName);
        Recolor();
        Money.Updt();
    }

    void Recolor()
    {
        EntryLook.Apply(Bought, Data?.Cost ?? 0, Ima, Cost, Lock, OpenMark);
        if (SceneName != null) SceneName.Text = Data?.DisplayName ?? "";
    }

    IEnumerator ReduceGo()
    {
        if (!Bought || Data is null) yield break;
        float v = 0;
        Mix?.GetFloat(AudioMixer.MusicVolume, out v);
        for (int i = 0; i < FadeSteps; i++)
        {
            float t = Math.Min(1f, i * 0.035714287f);
            Mix?.SetFloat(AudioMixer.MusicVolume, v + (AudioMixer.SilenceDb - v) * t);
            yield return new WaitGameSeconds(FadeStepSeconds);
        }
        World.Scenes.Load(Data.SceneName);
    }
}
