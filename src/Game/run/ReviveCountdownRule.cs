using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// How many deaths pass before the next rewarded revive offer: "revive_cool_term" (2 when absent) plus a whole
/// number drawn from ["revive_variation_fr", "revive_variation_to") (1 and 3 when absent). Kept in the account,
/// so the offer comes every few deaths across runs.
/// </summary>
public static class ReviveCountdownRule
{
    public const string Slot = "ReviveCountdown";

    public static int Draw(ISettingsService settings)
    {
        int term = (int)(settings.Find("revive_cool_term")?.value ?? 2f);
        int from = (int)(settings.Find("revive_variation_fr")?.value ?? 1f);
        int to = (int)(settings.Find("revive_variation_to")?.value ?? 3f);
        return term + (to > from ? Rand.Range(from, to) : from);
    }

    /// <summary>Starts a new countdown in the account.</summary>
    public static void Reset(IRunAccount account, ISettingsService settings) => account.Set(Slot, Draw(settings));
}
