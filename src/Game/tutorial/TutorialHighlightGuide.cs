using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A guide that lifts one button of the screen above its darkened background: the button moves under
/// <see cref="Dark"/> where it was on the screen, the shade leaves a hole around it, a hand points at it and a
/// line of text may say why. Dark catches every other click, the back key does nothing and the keyboard only
/// reaches the lifted button, so it is the one thing to press. Closing puts the button back where it was.
/// </summary>
public abstract class TutorialHighlightGuide : UIDialog
{
    /// <summary>How far the glowing ring stands off the button.</summary>
    public const float RingPadding = 10f;

    /// <summary>How far the soft hole's outer edge stands off the button (the dark fades in over its outer part).</summary>
    public const float HoleInset = TutorialArt.CutoutHoleInset;
    public const float HandTravel = 22f;
    public const float HandSeconds = 0.45f;

    /// <summary>The full-screen background that catches clicks; the shade, the lifted button, the hand and the text live under it.</summary>
    public RectTransform? Dark;

    /// <summary>The four shade pieces around the hole (top, bottom, left, right), the soft-edged hole between them and the glowing ring.</summary>
    public RectTransform? shadeTop, shadeBottom, shadeLeft, shadeRight, cutout, ring;

    /// <summary>The lifted button.</summary>
    public RectTransform? _btn;

    /// <summary>The lifted button's parent before it was lifted.</summary>
    public Transform? _parent;

    /// <summary>The guide's text (its bubble is the text's parent).</summary>
    public Text? txt;

    /// <summary>The pointing hand.</summary>
    public RectTransform? _TweenPosition;

    private int _siblingIndex;
    private Vector2 _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta;
    private Vector3 _scale;
    private Tween? _handTween;

    /// <summary>Whether a highlighting guide is the top dialog of the scene now.</summary>
    public static bool IsAnyUp => UIDialogManager.HasInstance && UIDialogManager.instance.BackKeyTarget is TutorialHighlightGuide;

    /// <summary>The text key of the guide's line; empty for none.</summary>
    public virtual string TextKey => "";

    public override string OpenSoundKey => "";

    /// <summary>The button to lift, found on the screen it belongs to; null is a content error of that screen.</summary>
    protected abstract RectTransform? FindTarget();

    /// <summary>What the hand points at: the lifted button itself, or the part of it to press.</summary>
    protected virtual RectTransform PointAt(RectTransform lifted) => lifted;

    /// <summary>Whether the lifted button is what was found (false when nothing is lifted).</summary>
    public bool IsLifted => _btn is { IsAlive: true } b && Dark != null && b.Transform.Parent == Dark.Transform;

    protected override void OnCreate()
    {
        IsHaveCustomBackButton = true;
        IsHideBeforeDialoges = false;
    }

    protected override void Start()
    {
        base.Start();
        Show();
    }

    /// <summary>Lifts the target, cuts the hole around it, places the hand and the text.</summary>
    public void Show()
    {
        if (Dark == null || IsLifted) return;
        var target = FindTarget();
        if (target == null)
        {
            // a dark screen with nothing to press would stop the game: the guide goes
            Log.Error($"tutorial guide {Name}: its button is not on the screen");
            CloseDialog();
            return;
        }
        SettleOpenMotion(target);
        var hole = RectInDark(target);
        _btn = target;
        _parent = target.Transform.Parent;
        _siblingIndex = target.Transform.GetSiblingIndex();
        _anchorMin = target.AnchorMin;
        _anchorMax = target.AnchorMax;
        _pivot = target.Pivot;
        _anchoredPosition = target.AnchoredPosition;
        _sizeDelta = target.SizeDelta;
        _scale = target.Transform.LocalScale;

        target.Transform.SetParent(Dark.Transform, worldPositionStays: false);
        // above the shade and the rim, below the hand and the text
        target.Transform.SetSiblingIndex(ring != null ? ring.Transform.GetSiblingIndex() + 1 : Dark.Transform.ChildCount - 1);
        target.AnchorMin = new Vector2(0.5f);
        target.AnchorMax = new Vector2(0.5f);
        target.SizeDelta = hole.Size;
        target.AnchoredPosition = new Vector2(hole.XMin, hole.YMin) + hole.Size * target.Pivot;
        target.Transform.LocalScale = Vector3.One;

        CutHole(hole);
        var point = PointAt(target);
        PlaceHand(point == target ? hole : RectInDark(point));
        PlaceText(hole);
        FadeIn();
        defaultFocus = target.GameObject.GetComponent<Selectable>() ?? target.GameObject.GetComponentInChildren<Button>();
        Manager.Keyboard.SetFocus(null);
    }

    // the shade darkens and the line grows in, on real time like a dialog's opening (the game may be paused)
    private void FadeIn()
    {
        Fade(shadeTop);
        Fade(shadeBottom);
        Fade(shadeLeft);
        Fade(shadeRight);
        Fade(cutout);
        Fade(ring);
        if (txt?.GetComponent<RectTransform>()?.Parent is { } bubble && bubble.GameObject.ActiveSelf)
        {
            bubble.Transform.LocalScale = new Vector3(OpenFromScale, OpenFromScale, 1f);
            bubble.Transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetRealTime();
        }
    }

    private static void Fade(RectTransform? piece)
    {
        if (piece?.GameObject.GetComponent<Image>() is not { } image) return;
        float alpha = image.Alpha;
        image.Alpha = 0f;
        image.TweenAlpha(alpha, OpenSeconds).SetEase(Ease.Linear).SetRealTime();
    }

    /// <summary>Puts the lifted button back under its parent, as it was.</summary>
    public void ReturnButton()
    {
        var b = _btn;
        _btn = null;
        _handTween?.Kill();
        _handTween = null;
        if (b is not { IsAlive: true } || Dark == null || b.Transform.Parent != Dark.Transform) return;
        if (_parent is not { IsAlive: true } parent)
        {
            EngineObject.Destroy(b.GameObject);
            return;
        }
        b.Transform.SetParent(parent, worldPositionStays: false);
        b.Transform.SetSiblingIndex(Math.Min(_siblingIndex, parent.ChildCount - 1));
        b.AnchorMin = _anchorMin;
        b.AnchorMax = _anchorMax;
        b.Pivot = _pivot;
        b.AnchoredPosition = _anchoredPosition;
        b.SizeDelta = _sizeDelta;
        b.Transform.LocalScale = _scale;
    }

    public override void CloseDialog()
    {
        ReturnButton();
        _DialogState.Value = DialogState.OnClosed;
        Manager.CloseDialog(this);
    }

    /// <summary>Only the lifted button answers; the back key leaves the guide up.</summary>
    public override void DoBackButton() { }

    // The screen the button sits on may still be growing in; measure it at its final size.
    private static void SettleOpenMotion(RectTransform target)
    {
        var owner = target.GameObject.GetComponentInParent<UIDialog>();
        if (owner?.motionTarget is not { IsAlive: true } frame) return;
        Tween.KillAll(frame, complete: true);
        frame.LocalScale = Vector3.One;
    }

    // the target's rectangle in Dark's units, relative to Dark's centre
    private Rect RectInDark(RectTransform target)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            if (!Dark!.ScreenPointToLocalPoint(c, out var local)) continue;
            var centred = local + Dark.Rect.Size * (Dark.Pivot - new Vector2(0.5f));
            min = Vector2.Min(min, centred);
            max = Vector2.Max(max, centred);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void CutHole(Rect hole)
    {
        var size = Dark!.Rect.Size;
        float l = hole.XMin - HoleInset, r = hole.XMax + HoleInset, b = hole.YMin - HoleInset, t = hole.YMax + HoleInset;
        float left = -size.X / 2f, right = size.X / 2f, bottom = -size.Y / 2f, top = size.Y / 2f;
        // the plain pieces darken everything outside the soft hole, which fades from their shade to clear
        Place(shadeTop, left - 2f, t, right + 2f, top + 2f);
        Place(shadeBottom, left - 2f, bottom - 2f, right + 2f, b);
        Place(shadeLeft, left - 2f, b, l, t);
        Place(shadeRight, r, b, right + 2f, t);
        Place(cutout, l, b, r, t);
        Place(ring, hole.XMin - RingPadding, hole.YMin - RingPadding, hole.XMax + RingPadding, hole.YMax + RingPadding);
    }

    private static void Place(RectTransform? piece, float xMin, float yMin, float xMax, float yMax)
    {
        if (piece == null) return;
        piece.AnchorMin = new Vector2(0.5f);
        piece.AnchorMax = new Vector2(0.5f);
        piece.Pivot = new Vector2(0.5f);
        piece.SizeDelta = new Vector2(MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
        piece.AnchoredPosition = new Vector2((xMin + xMax) / 2f, (yMin + yMax) / 2f);
    }

    /// <summary>
    /// The hand's fingertip touches the button's lower edge from below, or, for a button low on the screen, its
    /// upper edge from above (the hand turned over), and taps towards it.
    /// </summary>
    private void PlaceHand(Rect hole)
    {
        var hand = _TweenPosition;
        if (hand == null) return;
        var size = Dark!.Rect.Size;
        float length = hand.SizeDelta.Y;
        bool below = hole.YMin - length - 24f > -size.Y / 2f;
        float x = Math.Clamp(hole.Center.X + hole.Width * 0.15f, -size.X / 2f + hand.SizeDelta.X, size.X / 2f - hand.SizeDelta.X);
        float y = below ? hole.YMin + 10f : hole.YMax - 10f;
        hand.AnchorMin = new Vector2(0.5f);
        hand.AnchorMax = new Vector2(0.5f);
        hand.AnchoredPosition = new Vector2(x, y);
        hand.Transform.LocalRotation = below ? 0f : 180f;
        hand.Transform.SetAsLastSibling();
        hand.GameObject.SetActive(true);
        var away = new Vector2(x, y + (below ? -HandTravel : HandTravel));
        _handTween = hand.TweenAnchoredPosition(away, HandSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetRealTime().SetTarget(hand);
    }

    /// <summary>The text's bubble beside the button, on the side with more room, kept on the screen.</summary>
    private void PlaceText(Rect hole)
    {
        var bubble = txt?.GetComponent<RectTransform>()?.Parent;
        if (txt == null || bubble == null) return;
        if (string.IsNullOrEmpty(TextKey))
        {
            bubble.GameObject.SetActive(false);
            return;
        }
        if (txt.GetComponent<StringSetter>() is { } setter)
        {
            setter.keyName = TextKey;
            setter.ReLoad();
        }
        else txt.Value = StringSetter.LoadTextFromKey(TextKey);
        var size = Dark!.Rect.Size;
        var b = bubble.SizeDelta;
        // beyond the hand, on its side of the button; on the other side when there is no room there
        float hand = _TweenPosition is { } h && h.GameObject.ActiveSelf ? h.SizeDelta.Y + HandTravel : 0f;
        bool handBelow = _TweenPosition is { } t && t.Transform.LocalRotation == 0f;
        float above = hole.YMax + 24f + (handBelow ? 0f : hand) + b.Y / 2f;
        float below = hole.YMin - 24f - (handBelow ? hand : 0f) - b.Y / 2f;
        bool fitsAbove = above + b.Y / 2f <= size.Y / 2f - 24f, fitsBelow = below - b.Y / 2f >= -size.Y / 2f + 24f;
        float y = handBelow ? (fitsBelow || !fitsAbove ? below : above) : (fitsAbove || !fitsBelow ? above : below);
        float margin = 24f;
        float x = Math.Clamp(hole.Center.X, -size.X / 2f + margin + b.X / 2f, size.X / 2f - margin - b.X / 2f);
        // a tall target (a whole cell) keeps its line beside it, on the side with more room
        if (hole.Height > size.Y * 0.4f)
        {
            bool right = size.X / 2f - hole.XMax >= hole.XMin + size.X / 2f;
            x = right ? hole.XMax + 40f + b.X / 2f : hole.XMin - 40f - b.X / 2f;
            x = Math.Clamp(x, -size.X / 2f + margin + b.X / 2f, size.X / 2f - margin - b.X / 2f);
            y = hole.Center.Y;
        }
        y = Math.Clamp(y, -size.Y / 2f + margin + b.Y / 2f, size.Y / 2f - margin - b.Y / 2f);
        bubble.AnchorMin = new Vector2(0.5f);
        bubble.AnchorMax = new Vector2(0.5f);
        bubble.Pivot = new Vector2(0.5f);
        bubble.AnchoredPosition = new Vector2(x, y);
        bubble.Transform.SetAsLastSibling();
        bubble.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _handTween?.Kill();
        base.OnDestroy();
    }
}
