namespace Strikeline.Engine;

public interface ISelectHandler { void OnSelect(); }
