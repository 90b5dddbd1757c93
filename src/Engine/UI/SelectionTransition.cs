namespace PobbleRise.Engine;

/// <summary>How a selectable shows its state: tinting its target graphic or swapping its sprite.</summary>
public enum SelectionTransition { None, ColorTint, SpriteSwap }
