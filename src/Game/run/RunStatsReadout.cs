using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>
/// Development aid ("--run-stats"): the in-run screen lists every run statistic live under the pause and help buttons, its
/// name and a <see cref="ShowPlayingData"/> a line. Off in normal play and after every process reset.
/// </summary>
public static class RunStatsReadout
{
    public const string Option = "--run-stats";
    public const float LineHeight = 26f;
    public static readonly Vector2 PanelSize = new(300f, 8 * LineHeight + 16f);

    public static bool Shown;

    static RunStatsReadout() => ProcessState.OnReset(() => Shown = false);

    public static void RegisterOption() => LaunchOptions.Declare(Option, false);

    public static void Apply(LaunchOptions options) => Shown |= options.Extra.ContainsKey(Option);

    /// <summary>The panel on the in-run screen, when the option is on.</summary>
    public static void Build(Transform hud)
    {
        if (!Shown) return;
        var panel = Node("RunStats", hud);
        // under the pause and help buttons
        float top = PlayGameUITemplate.Margin + PlayGameUITemplate.PauseSize + 16f + PlayGameUITemplate.HelpSize + 24f;
        panel.SetAnchor(new Vector2(1f, 1f), new Vector2(-PlayGameUITemplate.Margin, -top), PanelSize);
        var backing = panel.GameObject.AddComponent<Image>();
        backing.Color = new Color(Ink, 0.6f);
        backing.RaycastTarget = false;
        var types = Enum.GetValues<DataType>();
        for (int i = 0; i < types.Length; i++)
        {
            var line = Node(types[i].ToString(), panel.Transform);
            line.SetAnchor(new Vector2(0f, 1f), new Vector2(10f, -8f - i * LineHeight), new Vector2(PanelSize.X - 20f, LineHeight));
            Line(line, "Name", TextAnchor.MiddleLeft, new Color(0xBD, 0xF3, 0xFF)).Value = types[i].ToString();
            var readout = line.GameObject.AddComponent<ShowPlayingData>();
            readout.myText = Line(line, "Value", TextAnchor.MiddleRight, Color.White);
            readout.TypeOfUserDataType = types[i];
            readout.postFix = types[i] switch
            {
                DataType.PlayerCurrentSpeed => " m/s",
                DataType.MovedDistance => " m",
                _ => "",
            };
        }
    }

    private static Text Line(RectTransform line, string name, TextAnchor align, Color color)
    {
        var rect = Node(name, line.Transform);
        rect.Stretch();
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 18f;
        text.Color = color;
        text.Alignment = align;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.FontOverride = FontSetter.FaceFor(SystemLanguage.English, bold: false);
        return text;
    }
}
