using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Puts <see cref="LockText"/> into a label when its scene starts.</summary>
public sealed class TextChange : Component
{
    public Label? Tex;
    public string LockText = "";
    public string UnLockText = "";

    protected override void OnStart()
    {
        if (Tex != null) Tex.Text = LockText;
    }
}
