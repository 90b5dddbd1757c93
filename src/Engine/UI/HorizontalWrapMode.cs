namespace PobbleRise.Engine;

/// <summary>Whether text wraps at its rectangle's width or runs on in one line.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
