using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The house advertisements' behaviour: the mode from the command line (--ad-mode) or the environment
/// (POBBLE_AD_MODE), and their timings.
/// </summary>
public sealed record HouseAdSettings
{
    public const string ModeOption = "--ad-mode";
    public const string ModeVariable = "POBBLE_AD_MODE";

    public const string Usage = """

          --ad-mode MODE      house advertisements: fill (default), no-fill, load-failure, slow-load, closed-early
                              (else $POBBLE_AD_MODE)
        """;

    public HouseAdMode Mode { get; init; } = HouseAdMode.Fill;

    /// <summary>Seconds an advertisement takes to load normally.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>Seconds it takes in <see cref="HouseAdMode.SlowLoad"/> (within the manager's wait).</summary>
    public float SlowLoadSeconds { get; init; } = 6f;

    /// <summary>Seconds a rewarded video plays before its reward is earned.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Seconds after which <see cref="HouseAdMode.ClosedEarly"/> closes an advertisement.</summary>
    public float ClosedEarlySeconds { get; init; } = 1.5f;

    public float EffectiveLoadSeconds => Mode == HouseAdMode.SlowLoad ? SlowLoadSeconds : LoadSeconds;

    public static readonly string[] ModeNames = ["fill", "no-fill", "load-failure", "slow-load", "closed-early"];

    /// <summary>Declares --ad-mode; the command line refuses a mode it does not know.</summary>
    public static void RegisterOptions() => LaunchOptions.Declare(ModeOption, true, LaunchOptions.OneOf(ModeNames));

    /// <summary>The command line wins over the environment; an unknown mode is an error.</summary>
    public static HouseAdSettings FromLaunch(IReadOnlyDictionary<string, string?> options, Func<string, string?> environment)
    {
        string? text = options.TryGetValue(ModeOption, out var v) && !string.IsNullOrWhiteSpace(v) ? v : environment(ModeVariable);
        if (string.IsNullOrWhiteSpace(text)) return new HouseAdSettings();
        return new HouseAdSettings { Mode = ParseMode(text.Trim()) };
    }

    public static HouseAdMode ParseMode(string text) => text.ToLowerInvariant() switch
    {
        "fill" => HouseAdMode.Fill,
        "no-fill" => HouseAdMode.NoFill,
        "load-failure" => HouseAdMode.LoadFailure,
        "slow-load" => HouseAdMode.SlowLoad,
        "closed-early" => HouseAdMode.ClosedEarly,
        _ => throw new ArgumentException($"option {ModeOption} takes fill, no-fill, load-failure, slow-load or closed-early, not \"{text}\""),
    };

    public static string NameOf(HouseAdMode mode) => mode switch
    {
        HouseAdMode.NoFill => "no-fill",
        HouseAdMode.LoadFailure => "load-failure",
        HouseAdMode.SlowLoad => "slow-load",
        HouseAdMode.ClosedEarly => "closed-early",
        _ => "fill",
    };
}
