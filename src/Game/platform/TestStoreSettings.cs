using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The test store's behaviour: the answer mode from the command line (--store-mode) or the environment
/// (POBBLE_STORE_MODE), and the folder of its ledger (default &lt;data&gt;/test-store).
/// </summary>
public sealed record TestStoreSettings
{
    public const string ModeOption = "--store-mode";
    public const string ModeVariable = "POBBLE_STORE_MODE";
    public const string FolderName = "test-store";

    public const string Usage = """

          --store-mode MODE   the test store's answer to a purchase: ask (default: the player chooses on its sheet),
                              succeed, cancel, fail or unavailable (else $POBBLE_STORE_MODE)
        """;

    public static readonly string[] ModeNames = ["ask", "succeed", "cancel", "fail", "unavailable"];

    public TestStoreMode Mode { get; init; } = TestStoreMode.Ask;

    /// <summary>The ledger's folder; null for &lt;data&gt;/test-store.</summary>
    public string? Folder { get; init; }

    public string ResolvedFolder => Folder ?? Path.Combine(Application.PersistentDataPath, FolderName);

    public static void RegisterOptions() => LaunchOptions.Declare(ModeOption, true, LaunchOptions.OneOf(ModeNames));

    /// <summary>The command line wins over the environment; an unknown mode from the environment is a warning.</summary>
    public static TestStoreSettings FromLaunch(IReadOnlyDictionary<string, string?> options, Func<string, string?> environment)
    {
        string? text = options.TryGetValue(ModeOption, out var v) && !string.IsNullOrWhiteSpace(v) ? v : environment(ModeVariable);
        if (string.IsNullOrWhiteSpace(text)) return new TestStoreSettings();
        int index = Array.IndexOf(ModeNames, text.Trim().ToLowerInvariant());
        if (index < 0)
        {
            Log.Warning($"{ModeVariable} takes {string.Join(", ", ModeNames)}, not \"{text}\"; the test store asks");
            return new TestStoreSettings();
        }
        return new TestStoreSettings { Mode = (TestStoreMode)index };
    }
}
