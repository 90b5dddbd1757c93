namespace PobbleRise.Tools.ArtGen.Sound;

/// <summary>One synthesised note: oscillator, exponential pitch slide, ADSR, resonant low-pass with its own sweep.</summary>
public sealed record Voice
{
    public Wave Wave { get; init; } = Wave.Square;
    public double F0 { get; init; } = 440;
    public double F1 { get; init; } = double.NaN;
    public double Start { get; init; }
    public double Length { get; init; } = 0.2;
    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.05;
    public double Sustain { get; init; } = 0.7;
    public double Release { get; init; } = 0.05;
    public double Volume { get; init; } = 0.5;
    public double Cut0 { get; init; } = 12000;
    public double Cut1 { get; init; } = double.NaN;
    public double Resonance { get; init; } = 0.2;
    public double Duty { get; init; } = 0.5;
    public double VibratoHz { get; init; }
    public double VibratoDepth { get; init; }
    public double Pan { get; init; }
}
