using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Marks a control the keyboard never focuses (the full-screen back panel).</summary>
public sealed class SkipKeyboardFocus : Component;
