using System.Text.Json.Nodes;
using PobbleRise.Engine;

namespace PobbleRise;

// The account's section of the --report file.
public sealed partial class UserDataManager
{
    // The report keeps its writers across process-state resets, so this one is added once per process and
    // reads whichever store is current; that is why this flag is not cleared at a reset.
    private static int _reportRegistered;

    private static void RegisterReport()
    {
        if (Interlocked.Exchange(ref _reportRegistered, 1) == 0) RunReport.AddContributor(WriteReport);
    }

    private static void WriteReport(JsonObject report)
    {
        var m = Current;
        if (m == null) return;
        var slots = new JsonObject();
        foreach (var udt in Enum.GetValues<UserDataType>())
        {
            if (udt == UserDataType.None) continue;
            double v = m._reactiveProperties.TryGetValue(udt, out var s) ? s.Value : Secure.GetFloat(SlotKey(udt), 0f);
            slots[SlotKey(udt)] = double.IsFinite(v) ? v : 0;
        }
        var strings = new JsonObject();
        foreach (var uds in Enum.GetValues<UserDataString>())
        {
            if (uds == UserDataString.None) continue;
            strings[uds.ToString()] = Secure.GetString(uds.ToString(), "");
        }
        report["account"] = new JsonObject { ["slots"] = slots, ["strings"] = strings };
    }
}
