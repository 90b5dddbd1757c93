using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A passing message: a band that shows a text for <see cref="wait_time"/> seconds and fades away, on real time.</summary>
public sealed class CommonMessage : UIDialog
{
    public const float LeadSeconds = 0.35f;

    public string _msg = "";
    public Text? _msgText;
    public CanvasGroup? _canvasGroup;
    public float wait_time = 1.2f;

    public override bool IsPassiveOverlay => true;

    public override string OpenSoundKey => "notice_band";

    public static CommonMessage? CreateMsg(string key, params object[]? objs)
    {
        var dialog = UIDialogManager.instance.CreateDialog<CommonMessage>();
        dialog?.SetMessage(key, objs);
        return dialog;
    }

    public void SetMessage(string key, params object[]? objs)
    {
        string text = StringSetter.LoadTextFromKey(key);
        if (objs is { Length: > 0 })
        {
            try
            {
                text = string.Format(System.Globalization.CultureInfo.CurrentCulture, text, objs);
            }
            catch (FormatException)
            {
                Log.Warning("message \"" + key + "\" does not take its arguments");
            }
        }
        _msg = text;
        _msgText ??= GetComponentInChildren<Text>(includeInactive: true);
        if (_msgText != null) _msgText.Value = text;
    }

    protected override void Start()
    {
        base.Start();
        _msgText ??= GetComponentInChildren<Text>(includeInactive: true);
        _canvasGroup ??= GetComponent<CanvasGroup>();
        StartCoroutine(Pass());
    }

    private IEnumerator Pass()
    {
        yield return new WaitForSecondsRealtime(LeadSeconds);
        yield return new WaitForSecondsRealtime(wait_time);
        while (true)
        {
            if (_canvasGroup == null) break;
            _canvasGroup.Alpha -= Time.UnscaledDeltaTime;
            if (_canvasGroup.Alpha <= 0f) break;
            yield return null;
        }
        Manager.CloseDialog(this);
    }
}
