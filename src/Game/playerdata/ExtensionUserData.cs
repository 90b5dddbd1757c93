using System.Collections;
using System.Globalization;
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>The usual way to reach the account: slots, text records, setting flags, countdowns.</summary>
public static class ExtensionUserData
{
    public const double GoldCeiling = 99_999_999d;
    public const double PearlCeiling = 9_999d;
    public const double OtherCeiling = 9_999_999_999d;

    private static UserDataManager Store => UserDataManager.Instance;

    // ------------------------------------------------------------------ slots

    /// <summary>The observable slot. Assigning its value persists through the observer but schedules no upload.</summary>
    public static EncReactiveData<double> Get(UserDataType udt) => Store.Get(udt);

    /// <summary>Writes, persists and schedules the upload.</summary>
    public static void Set(UserDataType udt, double value) => Store[udt] = value;

    /// <summary>Adds with a ceiling (gold 99,999,999, pearls 9,999, others 9,999,999,999). Reaching it schedules no upload.</summary>
    public static void Add(UserDataType udt, double increase)
    {
        double ceiling = CeilingOf(udt);
        var slot = Get(udt);
        double next = slot.Value + increase;
        if (next >= ceiling)
        {
            slot.Value = ceiling;
            return;
        }
        slot.Value = next;
        Store.SaveToServer();
    }

    /// <summary>The highest value <see cref="Add"/> takes a slot to.</summary>
    public static double CeilingOf(UserDataType udt) => udt switch
    {
        UserDataType.Gold => GoldCeiling,
        UserDataType.CashGold => PearlCeiling,
        _ => OtherCeiling,
    };

    /// <summary>The shortage message for hearts, pearls and gold; nothing for other slots.</summary>
    public static void CreateMessageNomoreResource(UserDataType udt)
    {
        string? key = udt switch
        {
            UserDataType.HeartCurrent => "need_more_heart",
            UserDataType.CashGold => "not_enough_pearl",
            UserDataType.Gold => "not_enough_gold",
            _ => null,
        };
        if (key != null) GameRoot.Get<IDialogService>().ShowPassingMessage(key);
    }

    /// <summary>The upgrade table's increase for the slot's current level; 0 at level 0.</summary>
    public static float GetApplyedUpgradeValue(UserDataType udt)
    {
        if (Store[udt] == 0) return 0f;
        return GameRoot.Get<IUpgradeService>().GetIncrease(udt);
    }

    // ------------------------------------------------------------------ text records

    // the records' keys by value, made once per process: labels read the language record whenever they come into
    // view, and the enumerator's own name lookup allocated now and then
    private static readonly string?[] StringKeys = StringKeysByValue();

    private static string?[] StringKeysByValue()
    {
        var values = Enum.GetValues<UserDataString>();
        var names = Enum.GetNames<UserDataString>();
        var keys = new string?[values.Length];
        for (int i = 0; i < values.Length; i++)
            if ((int)values[i] is var v && v >= 0 && v < keys.Length) keys[v] = names[i];
        return keys;
    }

    private static string KeyOf(UserDataString uds)
        => (uint)uds < (uint)StringKeys.Length && StringKeys[(int)uds] is { } key ? key : Enum.GetName(uds) ?? uds.ToString();

    public static string Get(UserDataString uds) => PlayerprefSaveKeys.GetString(KeyOf(uds), "");

    public static void Set(UserDataString uds, string text) => PlayerprefSaveKeys.SetString(KeyOf(uds), text);

    /// <summary>The record as a date-time; null when it is empty or not a date-time.</summary>
    public static DateTime? GetDateTime(UserDataString uds) => DateText.Parse(Get(uds));

    // ------------------------------------------------------------------ setting flags

    public static T Get<T>(UserSettingData setting)
    {
        var p = QuillGameProperty.Instance;
        string k = setting.ToString();
        object? v = typeof(T) switch
        {
            var t when t == typeof(bool) => p.GetBool(k, false),
            var t when t == typeof(string) => p.GetString(k, ""),
            var t when t == typeof(int) => p.GetInt(k, 0),
            var t when t == typeof(float) => p.GetFloat(k, 0f),
            var t when t == typeof(double) => p.GetDouble(k, 0d),
            _ => null,
        };
        return v is T typed ? typed : default!;
    }

    public static void Set<T>(UserSettingData setting, T value)
    {
        var p = QuillGameProperty.Instance;
        string k = setting.ToString();
        switch (value)
        {
            case bool b: p.SetBool(k, b, true); break;
            case string s: p.SetString(k, s, true); break;
            case int i: p.SetInt(k, i, true); break;
            case float f: p.SetFloat(k, f, true); break;
            case double d: p.SetDouble(k, d, true); break;
            default: break; // other types are not stored
        }
    }

    // ------------------------------------------------------------------ countdowns

    /// <summary>Counts down to <paramref name="limit"/> (UTC) on the label every 0.2 s, then writes <paramref name="when_over"/>.</summary>
    public static void SetRemainTime(Component label, DateTime limit, string when_over) => StartCountdown(label, limit, when_over, null, true);

    /// <summary>Counts down to <paramref name="limit"/> (UTC) on the label every 0.2 s, then calls <paramref name="complete"/>.</summary>
    public static void SetRemainTime(Component label, DateTime limit, Action? complete) => StartCountdown(label, limit, null, complete, false);

    private static void StartCountdown(Component label, DateTime limit, string? whenOver, Action? complete, bool writeWhenOver)
    {
        if (!label.IsAttached || !label.GameObject.ActiveInHierarchy) return;
        label.StopAllCoroutines();
        label.StartCoroutine(Countdown(label, limit, whenOver, complete, writeWhenOver));
    }

    private static IEnumerator Countdown(Component label, DateTime limit, string? whenOver, Action? complete, bool writeWhenOver)
    {
        var step = new WaitForSeconds(0.2f);
        while (true)
        {
            var remaining = limit - GameClock.UtcNow;
            if (remaining <= TimeSpan.Zero)
            {
                if (writeWhenOver) GameRoot.Get<ITextService>().SetLabelText(label, whenOver ?? "");
                else complete?.Invoke();
                yield break;
            }
            ShowRemaining(label, remaining);
            yield return step;
        }
    }

    // written through a buffer into the label's own string: the countdown changes five times a second
    private static void ShowRemaining(Component label, TimeSpan remaining)
    {
        Span<char> chars = stackalloc char[16];
        if (remaining.TryFormat(chars, out int n, @"hh\:mm\:ss", CultureInfo.InvariantCulture))
            GameRoot.Get<ITextService>().SetLabelChars(label, chars[..n]);
    }

    /// <summary>
    /// An observable that turns true once <paramref name="refDateTime"/> (UTC) is less than 0.2 s away, checked a
    /// frame after the call and then every 0.4 s plus a frame; every check is notified, false ones too. It is
    /// disposed a frame after it turned true.
    /// </summary>
    public static ReactiveProperty<bool> CheckRemainTime(Component owner, DateTime refDateTime)
    {
        var reached = new ReactiveProperty<bool>(false);
        owner.StartCoroutine(RemainTimeChecks(reached, refDateTime));
        return reached;
    }

    private static IEnumerator RemainTimeChecks(ReactiveProperty<bool> reached, DateTime refDateTime)
    {
        yield return null;
        var pause = new WaitForSeconds(0.4f);
        while (!reached.IsDisposed)
        {
            double remaining = (refDateTime - GameClock.UtcNow).TotalSeconds;
            bool done = remaining < 0.2;
            reached.OnNext(done);
            if (reached.IsDisposed) yield break;
            if (done)
            {
                yield return null;
                reached.Dispose();
                yield break;
            }
            yield return pause;
            yield return null;
        }
    }
}
