using System.Text.Json;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The local key-value store for numbers and texts, with its in-memory mirror. Values go to the secure store
/// under the caller's key; the mirror remembers every non-zero number and non-empty text written or read since
/// the process started (keys with "@" for "."), and travels to the player server after each account upload.
/// </summary>
public static class PlayerprefSaveKeys
{
    /// <summary>How many of the three server maps the last <see cref="Load"/> has received.</summary>
    public enum StepLoad
    {
        Ready = 0,
        first_end = 1,
        second_end = 2,
        third_end = 3,
    }

    public const string file_key_int = "int_data";
    public const string file_key_float = "float_data";
    public const string file_key_string = "string_data";

    private static Dictionary<string, int> _int_keys = new(StringComparer.Ordinal);
    private static Dictionary<string, float> _float_keys = new(StringComparer.Ordinal);
    private static Dictionary<string, string> _string_keys = new(StringComparer.Ordinal);

    public static ReactiveProperty<StepLoad> IsLoadFinished = new(StepLoad.Ready);

    static PlayerprefSaveKeys() => ProcessState.OnReset(() =>
    {
        _int_keys = new(StringComparer.Ordinal);
        _float_keys = new(StringComparer.Ordinal);
        _string_keys = new(StringComparer.Ordinal);
        IsLoadFinished = new(StepLoad.Ready);
    });

    private static IPreferenceStore Store => PreferenceStores.Secure;

    public static IReadOnlyDictionary<string, int> IntKeys => _int_keys;
    public static IReadOnlyDictionary<string, float> FloatKeys => _float_keys;
    public static IReadOnlyDictionary<string, string> StringKeys => _string_keys;

    // ------------------------------------------------------------------ access

    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        SetIntToDictionary(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        SetFloatToDictionary(key, value);
    }

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value ?? "");
        SetStringToDictionary(key, value);
    }

    /// <summary>Reads and writes the value back, so that a read is mirrored too.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        int v = Store.GetInt(key, defaultValue);
        SetInt(key, v);
        return v;
    }

    /// <summary>Reads and writes the value back, so that a read is mirrored too.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        string v = Store.GetString(key, defaultValue);
        SetString(key, v);
        return v;
    }

    /// <summary>Reads and mirrors the value; the store itself is not written.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        float v = Store.GetFloat(key, defaultValue);
        SetFloatToDictionary(key, v);
        return v;
    }

    public static string GetReplacedKey(string key) => key.Replace('.', '@');

    public static string GetOriginKey(string key) => key.Replace('@', '.');

    private static void SetIntToDictionary(string key, int value)
    {
        if (value == 0) return;
        _int_keys[GetReplacedKey(key)] = value;
    }

    private static void SetFloatToDictionary(string key, float value)
    {
        if (value == 0f) return;
        _float_keys[GetReplacedKey(key)] = value;
    }

    private static void SetStringToDictionary(string key, string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        _string_keys[GetReplacedKey(key)] = value;
    }

    // ------------------------------------------------------------------ server copy

    /// <summary>Uploads each non-empty map (int, text, float) under its meta name.</summary>
    public static void Save()
    {
        string privateKey = UserDataManager.Current?.PrivateKey ?? "";
        if (_int_keys.Count > 0) GameRoot.Get<IPlayerServerClient>().SetPlayerMeta(file_key_int, privateKey, JsonSerializer.Serialize(_int_keys), ServerAnswer.LogSaveResult);
        if (_string_keys.Count > 0) GameRoot.Get<IPlayerServerClient>().SetPlayerMeta(file_key_string, privateKey, JsonSerializer.Serialize(_string_keys), ServerAnswer.LogSaveResult);
        if (_float_keys.Count > 0) GameRoot.Get<IPlayerServerClient>().SetPlayerMeta(file_key_float, privateKey, JsonSerializer.Serialize(_float_keys), ServerAnswer.LogSaveResult);
    }

    /// <summary>
    /// Restores the three maps from the server into the mirror and the secure store. Every answer counts towards
    /// <see cref="StepLoad.third_end"/>, also an empty or unreadable one (a map that was never uploaded because it
    /// was empty answers ""), so that whoever waits for the third goes on with the maps that did arrive.
    /// </summary>
    public static void Load()
    {
        var progress = new ReactiveProperty<StepLoad>(StepLoad.Ready);
        IsLoadFinished = progress;
        string publicKey = UserDataManager.Current?.PublicKey ?? "";
        GameRoot.Get<IPlayerServerClient>().GetPlayerMeta(file_key_int, publicKey, r => Received(r, file_key_int, progress));
        GameRoot.Get<IPlayerServerClient>().GetPlayerMeta(file_key_float, publicKey, r => Received(r, file_key_float, progress));
        GameRoot.Get<IPlayerServerClient>().GetPlayerMeta(file_key_string, publicKey, r => Received(r, file_key_string, progress));
    }

    private static void Received(string response, string name, ReactiveProperty<StepLoad> progress)
    {
        try
        {
            if (string.IsNullOrEmpty(response))
            {
                Log.Debug($"####> {name}: nothing stored on the server");
                return;
            }
            Log.Debug("####> Succ." + response.Length);
            switch (name)
            {
                case file_key_int:
                    var ints = JsonSerializer.Deserialize<Dictionary<string, int>>(response);
                    if (ints == null) return;
                    _int_keys = new(ints, StringComparer.Ordinal);
                    foreach (var (k, v) in ints) Store.SetInt(GetOriginKey(k), v);
                    break;
                case file_key_float:
                    var floats = JsonSerializer.Deserialize<Dictionary<string, float>>(response);
                    if (floats == null) return;
                    _float_keys = new(floats, StringComparer.Ordinal);
                    foreach (var (k, v) in floats) Store.SetFloat(GetOriginKey(k), v);
                    break;
                default:
                    var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(response);
                    if (texts == null) return;
                    _string_keys = new(StringComparer.Ordinal);
                    foreach (var (k, v) in texts)
                    {
                        if (v == null) continue;
                        _string_keys[k] = v;
                        Store.SetString(GetOriginKey(k), v);
                    }
                    break;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"####> {name}: the server copy is not readable: {e.Message}");
        }
        finally
        {
            if (!progress.IsDisposed && progress.Value < StepLoad.third_end) progress.Value = progress.Value + 1;
        }
    }
}
