using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise;

// The account upload to the player server and the reading of its copy.
public sealed partial class UserDataManager
{
    /// <summary>Schedules one upload two physics steps from now; further calls until then join it.</summary>
    public void SaveToServer()
    {
        if (_reqSaveToServer) return;
        _reqSaveToServer = true;
        var r = RoutineOwner.StartCoroutine(UploadAfterTwoPhysicsSteps());
        if (r.IsStopped) _reqSaveToServer = false;
    }

    /// <summary>An upload is waiting for its physics steps.</summary>
    public bool IsUploadPending => _reqSaveToServer;

    private IEnumerator UploadAfterTwoPhysicsSteps()
    {
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        if (!_reqSaveToServer) yield break;
        try
        {
            WriteSavedGame();
        }
        finally
        {
            // Cleared even when the upload failed, so that the next change schedules a new one.
            _reqSaveToServer = false;
        }
    }

    /// <summary>Uploads every live slot under the meta "userinfo", then the preference mirror.</summary>
    public void WriteSavedGame()
    {
        if (!GameRoot.Get<IPlayerServerClient>().IsInternetReachable) return;
        Log.Debug("####> Start Saving..");
        string json = BuildAccountDocument();
        GameRoot.Get<IPlayerServerClient>().SetPlayerMeta(_saveFileName, PrivateKey, json, ServerAnswer.LogSaveResult);
        PlayerprefSaveKeys.Save();
    }

    /// <summary>The account document: one member per live slot, integral numbers with a ".0" fraction.</summary>
    public string BuildAccountDocument()
    {
        var sb = new StringBuilder(64 + _reactiveProperties.Count * 32);
        sb.Append('{');
        bool first = true;
        foreach (var (udt, slot) in _reactiveProperties)
        {
            double v = slot.Value;
            if (!double.IsFinite(v)) continue;
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(SlotKey(udt)).Append("\":").Append(NumberText(v));
        }
        sb.Append('}');
        return sb.ToString();
    }

    private static string NumberText(double v)
    {
        string s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    /// <summary>Reads the server's copy; <paramref name="onReadData"/> gets the slots, or null when there is none.</summary>
    public void ReadSavedGame(Action<Dictionary<UserDataType, EncReactiveData<double>>?> onReadData)
    {
        Log.Debug("####> Start Game Read");
        Log.Debug("####> saveFileName " + _saveFileName);
        OnReadData = onReadData;
        GameRoot.Get<IPlayerServerClient>().GetPlayerMeta(_saveFileName, PublicKey, r =>
        {
            Dictionary<UserDataType, EncReactiveData<double>>? result = null;
            if (!string.IsNullOrEmpty(r))
            {
                Log.Debug("####> Succ." + r.Length);
                try
                {
                    var doc = JsonSerializer.Deserialize<Dictionary<string, double>>(r);
                    if (doc != null && (doc.ContainsKey("CashGold") || doc.ContainsKey("Gold") || doc.ContainsKey("Count_AchieveBestMeter")))
                        result = ConvertToUserData(doc);
                }
                catch (JsonException e)
                {
                    // An unreadable copy counts as no copy, so that nobody waits for it forever.
                    Log.Error($"####> read fail: {e.Message}");
                    Log.Error("####> read fail: " + e);
                }
            }
            OnReadData?.Invoke(result);
        });
    }

    /// <summary>Wraps each number of a parsed account document in a slot value; unknown names are skipped.</summary>
    public Dictionary<UserDataType, EncReactiveData<double>> ConvertToUserData(Dictionary<string, double> deserialized)
    {
        var map = new Dictionary<UserDataType, EncReactiveData<double>>();
        foreach (var (name, value) in deserialized)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "####> saved.{0} > {1}", name, value));
            if (!Enum.TryParse<UserDataType>(name, ignoreCase: false, out var udt) || udt == UserDataType.None || !Enum.IsDefined(udt)) continue;
            map[udt] = new EncReactiveData<double>(value);
        }
        return map;
    }

    /// <summary>Applies a server copy: each slot is written and persisted; no upload is scheduled.</summary>
    public void SetUserPropertyData(Dictionary<UserDataType, EncReactiveData<double>> data)
    {
        foreach (var (udt, value) in data) Set(udt, value.Value, is_server_loading: true);
        Log.Info("####> Restore user property data");
    }
}
