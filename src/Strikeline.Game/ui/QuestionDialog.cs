using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>An info button: a click (or Enter while it has the focus) opens the message box with <see cref="Text"/>.</summary>
public sealed class QuestionDialog : Component, IPointerClickHandler, ISubmitHandler
{
    public DialogTextType Text;

    public void OnPointerClick(PointerEvent e) => Open();
    public void OnSubmit() => Open();

    void Open()
    {
        if (GetComponent<Selectable>() is { Interactable: false }) return;
        if (DialogScript.Inst is not { } dialog)
        {
            Log.Warning($"Info button '{Name}' has no message box in this scene.");
            return;
        }
        dialog.CreateDialog(null, Text);
    }
}
