namespace PobbleRise.Engine;

/// <summary>A text or data file from the content folder (tables, texts).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
    public override string ToString() => $"TextAsset({Name})";
}
