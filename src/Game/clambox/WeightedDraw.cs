namespace Pb;

/// <summary>
/// The weighted walk the clam box and the random present share: rows in table order, ineligible rows skipped,
/// the first row whose running weight exceeds r chosen. The odds page calls the same code, so what it shows
/// is what the draw does.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The sum of the eligible rows' weights (negative weights count as 0).</summary>
    public static int Total<T>(IReadOnlyList<T> rows, Func<T, bool> eligible, Func<T, int> weight)
    {
        int total = 0;
        for (int i = 0; i < rows.Count; i++)
            if (eligible(rows[i])) total += Math.Max(0, weight(rows[i]));
        return total;
    }

    /// <summary>The row r (0 &lt;= r &lt; total) lands on; null when no eligible row carries weight.</summary>
    public static T? Pick<T>(IReadOnlyList<T> rows, Func<T, bool> eligible, Func<T, int> weight, int r) where T : class
    {
        int sum = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!eligible(rows[i])) continue;
            sum += Math.Max(0, weight(rows[i]));
            if (r < sum) return rows[i];
        }
        return null;
    }

    /// <summary>One draw with <paramref name="random"/>; null (and nothing drawn from the source) when nothing is eligible.</summary>
    public static T? Draw<T>(IReadOnlyList<T> rows, Func<T, bool> eligible, Func<T, int> weight, PobbleRise.Engine.GameRandom random) where T : class
    {
        int total = Total(rows, eligible, weight);
        return total <= 0 ? null : Pick(rows, eligible, weight, random.Range(0, total));
    }

    /// <summary>Each eligible row with its chance, in table order (rows of weight 0 included, at 0).</summary>
    public static List<(T Row, double Chance)> Odds<T>(IReadOnlyList<T> rows, Func<T, bool> eligible, Func<T, int> weight)
    {
        int total = Total(rows, eligible, weight);
        var odds = new List<(T, double)>();
        foreach (var row in rows)
            if (eligible(row)) odds.Add((row, total <= 0 ? 0d : Math.Max(0, weight(row)) / (double)total));
        return odds;
    }
}
