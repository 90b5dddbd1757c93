using System.Globalization;
using System.Text;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The published odds: every reward a clam box can give at the player's level with its chance, computed by the
/// draw's own walk over the same table, and what the player's last draws were.
/// </summary>
public sealed class ClamBoxOddsDialog : UIDialog
{
    public const string TitleKey = "str.clambox.odds.title";
    public const string HistoryKey = "str.clambox.history";

    public Text? title;
    public Text? oddsText;
    public Text? historyText;

    public static ClamBoxOddsDialog? Open()
    {
        var dialog = UIDialogManager.instance.CreateDialog<ClamBoxOddsDialog>();
        dialog?.Refresh();
        return dialog;
    }

    /// <summary>One line per reward: name, amount, chance with two decimals.</summary>
    public static List<string> OddsLines()
    {
        var lines = new List<string>();
        var group = ClambBox.CurrentGroup();
        if (group == null) return lines;
        foreach (var (row, chance) in group.GetOdds())
            lines.Add(ItemName(row.uidForItem) + " x" + row.amount.ToString(CultureInfo.InvariantCulture) + "   "
                + (chance * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%");
        return lines;
    }

    /// <summary>The last draws, summed per reward, newest reward first.</summary>
    public static List<string> HistoryLines()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        var history = ClambBox.GetHistory();
        for (int i = history.Count - 1; i >= 0; i--)
        {
            var row = ClambBoxData.Get(history[i]);
            string label = row == null ? history[i] : ItemName(row.uidForItem) + " x" + row.amount.ToString(CultureInfo.InvariantCulture);
            if (counts.TryGetValue(label, out int n)) counts[label] = n + 1;
            else { counts[label] = 1; order.Add(label); }
        }
        var lines = new List<string>();
        foreach (var label in order) lines.Add(label + " (" + counts[label].ToString(CultureInfo.InvariantCulture) + ")");
        return lines;
    }

    private static string ItemName(string uid)
    {
        var item = PbItemData.Get(uid);
        return item == null ? uid : StringSetter.LoadTextFromKey(item.nameKey);
    }

    public void Refresh()
    {
        int level = UserDataManager.Instance.GetClamBoxLevel;
        if (title != null) title.Value = StringSetter.LoadTextFromKey(TitleKey) + "  Lv." + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (oddsText != null) oddsText.Value = string.Join("\n", OddsLines());
        if (historyText != null)
        {
            var sb = new StringBuilder(StringSetter.LoadTextFromKey(HistoryKey)).Append(" (")
                .Append(ClambBox.GetHistory().Count.ToString(CultureInfo.InvariantCulture)).Append(")\n");
            sb.Append(string.Join("\n", HistoryLines()));
            historyText.Value = sb.ToString();
        }
    }
}
