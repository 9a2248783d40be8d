namespace Strikeline.Engine;

/// <summary>Keyboard "submit" (Enter or Space) on the selected widget.</summary>
public interface ISubmitHandler { void OnSubmit(); }
