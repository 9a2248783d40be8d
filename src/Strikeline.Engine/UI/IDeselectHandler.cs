namespace Strikeline.Engine;

public interface IDeselectHandler { void OnDeselect(); }
