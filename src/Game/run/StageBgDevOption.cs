using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Development aid ("--stage-bg N"): every stage shows background theme N and its clear colour, so each theme can
/// be looked at without flying there. Off (0) in normal play and after every process reset.
/// </summary>
public static class StageBgDevOption
{
    public const string Option = "--stage-bg";

    /// <summary>How many background themes there are.</summary>
    public const int Themes = 6;

    public static int Index;

    static StageBgDevOption() => ProcessState.OnReset(() => Index = 0);

    /// <summary>Reads the option's value; anything but a theme number from 1 leaves it off.</summary>
    public static void Apply(LaunchOptions options)
    {
        if (options.Extra.TryGetValue(Option, out var text)
            && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n >= 1)
            Index = n;
    }
}
