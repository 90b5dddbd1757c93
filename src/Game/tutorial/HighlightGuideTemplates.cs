using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The templates of the highlighting guides: the background that catches clicks, the shade with its soft hole,
/// the glowing ring, a text bubble and the pointing hand (placed when the guide lifts its button).
/// </summary>
public static class HighlightGuideTemplates
{
    /// <summary>The shade over the rest of the screen, the colour the soft hole fades from.</summary>
    public static Color Shade => TutorialArt.DimColor;

    public static readonly Vector2 HandSize = new(88f, 110f);
    public static readonly Vector2 BubbleSize = new(600f, 104f);

    public static void Register()
    {
        Add<TutorialGuide_GameStart>(TutorialGuide_GameStart.TemplateName);
        Add<TutorialGuide_SecondEnterLobby>(TutorialGuide_SecondEnterLobby.TemplateName);
        Add<TutorialGuide_UpgradeStep>(TutorialGuide_UpgradeStep.TemplateName);
        Add<TutorialGuide_MoveToLobby>(TutorialGuide_MoveToLobby.TemplateName);
        Add<TutorialGuide_SecondGameResult>(TutorialGuide_SecondGameResult.TemplateName);
    }

    private static void Add<T>(string name) where T : TutorialHighlightGuide, new()
        => Resources.RegisterPrefab(UIDialogManager.TemplateFolder + name, p => Build<T>(name, p));

    private static GameObject Build<T>(string name, Transform? parent) where T : TutorialHighlightGuide, new()
    {
        var d = Root<T>(name, parent);
        var dark = Node("Dark", d.Transform);
        dark.Stretch();
        // invisible, but it takes every click that misses the lifted button
        var catcher = dark.GameObject.AddComponent<Image>();
        catcher.Color = Color.Transparent;
        catcher.RaycastTarget = true;
        d.Dark = dark;
        d.shadeTop = Piece(dark, "ShadeTop", null);
        d.shadeBottom = Piece(dark, "ShadeBottom", null);
        d.shadeLeft = Piece(dark, "ShadeLeft", null);
        d.shadeRight = Piece(dark, "ShadeRight", null);
        d.cutout = Piece(dark, "Cutout", TutorialArt.Cutout);
        var ring = Node("Ring", dark.Transform);
        ring.SetAnchor(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Picture(ring, TutorialArt.Ring, sliced: true);
        d.ring = ring;

        var bubble = Node("Bubble", dark.Transform);
        bubble.SetAnchor(new Vector2(0.5f), Vector2.Zero, BubbleSize);
        Picture(bubble, Common + "panel", sliced: true);
        var line = Node("Text", bubble.Transform);
        line.Stretch();
        line.OffsetMin = new Vector2(32f, 12f);
        line.OffsetMax = new Vector2(-32f, -12f);
        var text = Label(line, "", 30f, bold: true);
        text.GameObject.AddComponent<FitLabel>();
        d.txt = text;
        bubble.GameObject.SetActive(false);

        var hand = Node("Hand", dark.Transform);
        hand.SetAnchor(new Vector2(0.5f), Vector2.Zero, HandSize);
        hand.Pivot = TutorialArt.HandTip;
        Picture(hand, TutorialArt.Hand).PreserveAspect = true;
        d._TweenPosition = hand;
        hand.GameObject.SetActive(false);
        return d.GameObject;
    }

    // a shade piece: plain, or the sliced soft hole, both in the shade's colour
    private static RectTransform Piece(RectTransform dark, string name, string? sprite)
    {
        var piece = Node(name, dark.Transform);
        piece.SetAnchor(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = piece.GameObject.AddComponent<Image>();
        if (sprite != null)
        {
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.Type = ImageType.Sliced;
        }
        image.Color = Shade;
        image.RaycastTarget = false;
        return piece;
    }
}
