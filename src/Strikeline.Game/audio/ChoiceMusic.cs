using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Picks the scene's theme once, at its start: a new player, or one who has played for more than ten
/// minutes, hears the second theme once with the second colour; everyone else hears the first on repeat.
/// </summary>
public sealed class ChoiceMusic : Component
{
    public AudioSource? Source;
    public AudioClip? COne;
    public AudioClip? CTwo;
    public Color One = Color.White;
    public Color Two = Color.White;
    public List<Graphic> ChangeThis = [];

    protected override void OnStart()
    {
        if (Source is null)
        {
            Log.Warning($"The theme choice on '{Name}' has no source; it stays silent.");
            return;
        }
        bool second = Time.RealTime > InventoryManagement.MusicTime || InventoryManagement.First;
        Source.Clip = second ? CTwo : COne;
        var colour = second ? Two : One;
        foreach (var g in ChangeThis)
            if (Alive(g)) g.Color = colour;
        Source.Loop = !second;
        Source.Play();
    }
}
