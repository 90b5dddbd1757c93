using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Dialogs;

/// <summary>A fresh process installed by the game's start-up wiring, in an empty scene with the dialog manager.</summary>
internal sealed class DialogTestbed
{
    public const string SceneName = "DialogTestScene";
    public readonly HeadlessHost Host;

    /// <param name="language">The device language; the real language source (environment and stored choice) when null.</param>
    public DialogTestbed(RuntimeOptions? options = null, Action<GameRootBuilder>? services = null, SystemLanguage? language = SystemLanguage.English)
    {
        Host = new HeadlessHost(options);
        GameSetup.RegisterOptions();
        Root = GameSetup.Compose(new LaunchOptions(), b =>
        {
            if (language is { } l) b.Replace<ILanguageSource>(new FixedLanguage(l));
            services?.Invoke(b);
        });
        SceneManager.Register(SceneName, () => { });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public GameRoot Root { get; }

    /// <summary>A device of one language, with no stored choice (tests do not share the language a test stored).</summary>
    public sealed class FixedLanguage(SystemLanguage language, string code = "en") : ILanguageSource
    {
        public SystemLanguage DeviceLanguage => language;
        public string LanguageCode => code;
        public string StoredChoice { get; set; } = "";
    }

    public UIDialogManager Manager => UIDialogManager.instance;

    /// <summary>Names of the sounds the scene's players hold, most recent use last.</summary>
    public IEnumerable<string> SoundsPlayed() => PbSoundManager.instance._audioSources.Where(s => s.Clip != null).Select(s => s.Clip!.Name);

    public void Key(KeyCode key, int frames = 2)
    {
        Host.Key(key);
        Host.Frames(frames);
    }

    /// <summary>A click at a point in design pixels (top-left origin).</summary>
    public void Click(Vector2 at)
    {
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp(at.X, at.Y);
        Host.Frames(2);
    }

    /// <summary>A click on the middle of a control.</summary>
    public void Click(Component control)
    {
        var s = control.GameObject.GetComponent<RectTransform>()!.ScreenPosition;
        float x = s.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height;
        Click(new Vector2(x, y));
    }
}
