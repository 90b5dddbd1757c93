namespace PobbleRise.Engine;

/// <summary>Whether an animator runs on game time (stops when paused) or real time.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
