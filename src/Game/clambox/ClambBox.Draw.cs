using System.Globalization;
using System.Text.Json.Serialization;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The clam box's draw: level groups built once from the table, the weighted walk over the eligible rows, and the
// all-or-none opening of every box the player holds.
public sealed partial class ClambBox
{
    /// <summary>The local record of the player's last draws (row uids, newest last).</summary>
    public const string HistoryKey = "ClamBoxHistory";
    public const int HistoryLength = 50;

    private static Dictionary<int, LevelForClambBox>? _ClambBoxDictionary;

    static ClambBox()
    {
        ProcessState.OnReset(() => _ClambBoxDictionary = null);
        PobbleRise.Content.DesignTableLoader.TablesReset += () => _ClambBoxDictionary = null;
    }

    /// <summary>The last item looked up for the row.</summary>
    [JsonIgnore] public PbItem? _pbItem;

    /// <summary>The rows of one clam-box level in table order, with the sum of the weights last drawn over.</summary>
    public sealed class LevelForClambBox
    {
        public readonly List<ClambBox> _ClambBoxs = new();
        public int maxCntChances;

        private static readonly Func<ClambBox, int> Weight = static r => r.cntForChance;

        /// <summary>A row may be drawn while its item exists and a random box may still hand it out.</summary>
        internal static bool IsEligible(ClambBox row, HashSet<PobbleRise.UserDataType>? pending)
        {
            var item = row.GetPbItem();
            if (item == null) return true; // drawn and then refused, so a missing item is reported, not hidden
            if (pending != null && item.IsAcountStateItem() && pending.Contains(item._UserDataType)) return false;
            return item.IsAbleInRandomBox();
        }

        /// <summary>One row drawn with <paramref name="random"/>, nothing granted; null when no row is eligible.</summary>
        public ClambBox? Draw(GameRandom random, HashSet<PobbleRise.UserDataType>? pending = null)
        {
            Func<ClambBox, bool> eligible = r => IsEligible(r, pending);
            maxCntChances = WeightedDraw.Total(_ClambBoxs, eligible, Weight);
            return WeightedDraw.Draw(_ClambBoxs, eligible, Weight, random);
        }

        /// <summary>The draw and grant of one row; null (nothing granted) when no row is eligible or the item is missing.</summary>
        public ClambBox? OpenClamb() => OpenClamb(GameRandom.Shared);

        public ClambBox? OpenClamb(GameRandom random)
        {
            var row = Draw(random);
            if (row == null)
            {
                Log.Error("clam box: no eligible reward in this level");
                return null;
            }
            var item = PbItem.GetItem(row.uidForItem, 0);
            if (item == null)
            {
                Log.Error("item is none : " + row.uidForItem);
                return null;
            }
            item._Amount = row.amount;
            item.AddItemToUser(0);
            return row;
        }

        /// <summary>The published odds: every eligible row with its chance, from the draw's own walk.</summary>
        public List<(ClambBox Row, double Chance)> GetOdds() => WeightedDraw.Odds(_ClambBoxs, r => IsEligible(r, null), Weight);
    }

    /// <summary>Builds the level groups once, from all rows in table order.</summary>
    public static void InitClambBoxForLevel()
    {
        if (_ClambBoxDictionary != null) return;
        var map = new Dictionary<int, LevelForClambBox>();
        foreach (var row in ClambBoxData.Values)
        {
            if (!map.TryGetValue(row.level, out var group)) map[row.level] = group = new LevelForClambBox();
            group._ClambBoxs.Add(row);
            group.maxCntChances += row.cntForChance;
        }
        _ClambBoxDictionary = map;
    }

    /// <summary>The group of a level, or null when the table has no rows for it.</summary>
    public static LevelForClambBox? GetLevelGroup(int level)
    {
        InitClambBoxForLevel();
        return _ClambBoxDictionary!.TryGetValue(level, out var group) ? group : null;
    }

    /// <summary>The group of the player's current level (logged when the table lacks it).</summary>
    public static LevelForClambBox? CurrentGroup()
    {
        int level = UserDataManager.Instance.GetClamBoxLevel;
        var group = GetLevelGroup(level);
        if (group == null) Log.Error("clam box: the table has no rows for level " + level.ToString(CultureInfo.InvariantCulture));
        return group;
    }

    /// <summary>One draw at the current level, granted.</summary>
    public static ClambBox? GetWithOpenClambBox() => CurrentGroup()?.OpenClamb();

    /// <summary>
    /// Draws <paramref name="boxes"/> × <paramref name="perBox"/> rows at the current level and grants them as one
    /// change: when any drawn row's item is missing, or the level has no rows, nothing is granted and null is
    /// answered, so the boxes can be opened again once the data is mended. A draw over a group with nothing
    /// eligible grants nothing and is left out (logged).
    /// </summary>
    public static List<ClambBox>? OpenClamBoxes(int boxes, int perBox, GameRandom random)
    {
        var group = CurrentGroup();
        if (group == null) return null;
        var rows = new List<ClambBox>();
        var items = new List<PbItem>();
        // account-state items drawn earlier in this opening count as held for the later draws
        var pending = new HashSet<PobbleRise.UserDataType>();
        for (int b = 0; b < boxes; b++)
            for (int d = 0; d < perBox; d++)
            {
                var row = group.Draw(random, pending);
                if (row == null)
                {
                    Log.Error("clam box: no eligible reward in this level");
                    continue;
                }
                var item = PbItem.GetItem(row.uidForItem, 0);
                if (item == null)
                {
                    Log.Error("item is none : " + row.uidForItem);
                    return null;
                }
                item._Amount = row.amount;
                if (item.IsAcountStateItem()) pending.Add(item._UserDataType);
                rows.Add(row);
                items.Add(item);
            }
        foreach (var item in items) item.AddItemToUser(0);
        AddHistory(rows);
        return rows;
    }

    /// <summary>The item of the row (amount 0), remembered in the row.</summary>
    public PbItem? GetPbItem() => _pbItem = PbItem.GetItem(uidForItem, 0);

    /// <summary>The uids of the player's last draws, oldest first (at most <see cref="HistoryLength"/>).</summary>
    public static List<string> GetHistory()
    {
        string text = PlayerprefSaveKeys.GetString(HistoryKey, "");
        return text.Length == 0 ? new List<string>() : new List<string>(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void AddHistory(List<ClambBox> rows)
    {
        if (rows.Count == 0) return;
        var history = GetHistory();
        foreach (var row in rows) history.Add(row.uid);
        if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
        PlayerprefSaveKeys.SetString(HistoryKey, string.Join('\n', history));
    }
}
