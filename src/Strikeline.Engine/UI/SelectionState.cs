namespace Strikeline.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
