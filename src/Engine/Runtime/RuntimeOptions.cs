namespace PobbleRise.Engine;

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public bool Headless { get; init; } = true;
    public IClockSource? Clock { get; init; }
    public string? DataPath { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Rethrow exceptions from game hooks instead of logging them (the tests' choice).</summary>
    public bool RethrowExceptions { get; init; }
}
