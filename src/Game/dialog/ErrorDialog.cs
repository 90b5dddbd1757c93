using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Error lines at the top of the screen (not a stacked dialog): each <see cref="ShowMsg"/> adds a line that goes
/// after 3 s of real time. One instance, made from the template "ErrorMsgs" on the main canvas when first needed.
/// </summary>
public sealed class ErrorDialog : Component
{
    public const string TemplatePath = "ErrorMsgs";
    public const float LineSeconds = 3f;

    private static ErrorDialog? _errorDialog;

    /// <summary>The line template (set in the layout).</summary>
    public Prefab? lineTemplate;

    static ErrorDialog() => ProcessState.OnReset(() => _errorDialog = null);

    protected override void Awake() => _errorDialog = this;

    public static ErrorDialog? Get()
    {
        if (_errorDialog is { IsAlive: true } d) return d;
        var canvas = UIDialogManager.instance.MainCanvas;
        var template = Resources.Load<Prefab>(TemplatePath);
        if (template == null || canvas == null)
        {
            Log.Error("no error message template \"" + TemplatePath + "\"");
            return null;
        }
        template.Instantiate(canvas.Transform);
        return _errorDialog is { IsAlive: true } made ? made : null;
    }

    public static void Show(string msg)
    {
        Log.Error("dialog: " + msg);
        Get()?.ShowMsg(msg);
    }

    public void ShowMsg(string msg)
    {
        if (lineTemplate == null) return;
        Transform.SetAsLastSibling();
        var line = lineTemplate.Instantiate(Transform);
        var text = line.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = msg;
        line.SetActive(true);
        StartCoroutine(RemoveLater(line));
    }

    private static IEnumerator RemoveLater(GameObject line)
    {
        yield return new WaitForSecondsRealtime(LineSeconds);
        EngineObject.Destroy(line);
    }
}
