namespace PobbleRise.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
