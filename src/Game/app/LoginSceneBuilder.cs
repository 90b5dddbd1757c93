using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>"Login": the reef picture, the title logo with the game's name, and the progress bar with its texts at the bottom.</summary>
public static class LoginSceneBuilder
{
    public const string TitleSprite = "UIResources/title/title_mainlogo";
    public const string BarBack = "UIResources/login/login_bar_back";
    public const string BarFill = "UIResources/login/login_bar_fill";
    public const float BarWidth = 720f;

    private static readonly Color DeepWater = new(0x13, 0x7E, 0xB8);
    private static readonly Color Navy = new(0x1B, 0x2A, 0x4A);
    private static readonly Color Sun = new(0xFF, 0xC9, 0x3C);

    public static void Register() => SceneManager.Register(LoginScene.SceneName, Build);

    private static void Build()
    {
        using (EngineRuntime.Current.BeginBuild())
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.OrthographicSize = LobbySceneBuilder.CameraSize;
            cam.BackgroundColor = DeepWater;
            camGo.Transform.Position = new Vector3(0f, 0f, -10f);

            var back = new GameObject("LoginBackground").AddComponent<SpriteRenderer>();
            back.Sprite = Resources.Load<Sprite>(LobbySceneBuilder.BackgroundSprite);
            back.SortingOrder = -100;
            var backdrop = camGo.AddComponent<LobbyBackdrop>();
            backdrop.view = cam;
            backdrop.picture = back;
            backdrop.Fit();

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var scene = new GameObject("LoginScene").AddComponent<LoginScene>();

            var titleRect = Node("Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(420f, 315f));
            var title = titleRect.GameObject.AddComponent<Image>();
            title.Sprite = Resources.Load<Sprite>(TitleSprite);
            title.PreserveAspect = true;
            title.RaycastTarget = false;
            scene._titleBI = title;

            var name = Label(canvas.Transform, "GameName", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(720f, 80f), 64f, Color.White);
            name.Value = "Pobble Rise";
            Shadow(name);

            // the bar: a dark rail, the sunny fill inside it, the percent on top
            var bar = Node("ProgressBar", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(BarWidth, 56f));
            var rail = bar.GameObject.AddComponent<Image>();
            rail.Sprite = Resources.Load<Sprite>(BarBack);
            rail.Type = ImageType.Sliced;
            rail.RaycastTarget = false;
            var fillRect = Node("Fill", bar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(BarWidth - 24f, 34f));
            var fill = fillRect.GameObject.AddComponent<Image>();
            fill.Sprite = Resources.Load<Sprite>(BarFill);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            var percent = Label(bar.Transform, "Percent", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 40f), 26f, Color.White);
            Shadow(percent);
            var progress = bar.GameObject.AddComponent<ProgressBar>();
            progress._progBar = fill;
            progress._procText = percent;
            scene._progressBar = progress;

            // the step's text on a dark pill, so it reads over the coral
            var pill = Node("StateBacking", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(560f, 48f));
            var pillImage = pill.GameObject.AddComponent<Image>();
            pillImage.Sprite = Resources.Load<Sprite>(BarBack);
            pillImage.Type = ImageType.Sliced;
            pillImage.Color = new Color(1f, 1f, 1f, 0.85f);
            pillImage.RaycastTarget = false;
            var state = Label(canvas.Transform, "State", new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(900f, 40f), 26f, Sun);
            Shadow(state);
            scene._stateText = state;
        }
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchor(anchor, position, size);
        return rect;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var text = Node(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    private static void Shadow(Text text)
    {
        text.ShadowColor = new Color(Navy, 0.85f);
        text.ShadowOffset = new Vector2(0f, -2.5f);
    }
}
