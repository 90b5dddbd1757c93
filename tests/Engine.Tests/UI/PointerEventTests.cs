using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

public class PointerEventTests
{
    private readonly HeadlessHost _host = UiKit.Host();
    private readonly Canvas _canvas = UiKit.Canvas();
    private readonly List<string> _log = new();

    private Button LoggedButton(string name, Component parent, Vector2 pos, Vector2 size)
    {
        var b = UiKit.Button(name, parent, new Vector2(0, 1), pos, size);
        b.OnClick.AddListener(() => _log.Add(name));
        return b;
    }

    /// <summary>Records the events it receives.</summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void TheTopMostTargetGetsTheClickAndAGroupWithInteractableOffSwallowsIt()
    {
        LoggedButton("below", _canvas, new Vector2(100, -100), new Vector2(200, 100));
        var above = LoggedButton("above", _canvas, new Vector2(150, -120), new Vector2(200, 100));
        UiKit.Click(_host, 120, 110); // only the lower button's part outside the upper one
        UiKit.Click(_host, 250, 170); // where both overlap: the later sibling is drawn on top
        Assert.Equal(["below", "above"], _log);

        var group = above.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        UiKit.Click(_host, 250, 170);
        Assert.Equal(["below", "above"], _log); // not passed through to the button below either
        Assert.Equal(SelectionState.Disabled, above.CurrentState);
        Assert.Equal(new Color(200, 200, 200, 128), above.TargetGraphic!.Tint);

        group.BlocksRaycasts = false; // now the pointer passes through
        UiKit.Click(_host, 250, 170);
        Assert.Equal(["below", "above", "below"], _log);
    }

    [Fact]
    public void AnOverlayCanvasIsAboveAndATransparentTouchAreaStillCatchesClicks()
    {
        LoggedButton("main", _canvas, new Vector2(0, 0), new Vector2(400, 400));
        var overlay = UiKit.Canvas("Overlay", order: 10);
        var touch = LoggedButton("touch", overlay, Vector2.Zero, Vector2.Zero);
        touch.RectTransform.Stretch();
        touch.TargetGraphic!.Color = Color.Transparent;
        UiKit.Click(_host, 50, 50);
        Assert.Equal(["touch"], _log);

        // it draws nothing, so whatever is under it stays visible
        var drawn = RenderSystem.Shared.DrawList.Commands.ToArray();
        Assert.Single(drawn, c => c.Kind == DrawKind.Sprite);
        Assert.True(EventSystem.Current.IsPointerOverUI);
    }

    [Fact]
    public void WorldTargetsGetEventsWhereNoUIIsAndTheUIWinsWhereItIs()
    {
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().OrthographicSize = 3.6f; // 100 pixels a unit on 720 lines
        var thing = new GameObject("thing");
        thing.Transform.Position = new Vector3(2, 0, 0);
        thing.AddComponent(new PointerTarget2D { Size = new Vector2(1, 1) });
        var probe = thing.AddComponent<Probe>();
        UiKit.Click(_host, 640 + 200, 360);
        Assert.Equal(["enter", "down", "up", "click"], probe.Events);
        Assert.Equal(thing, EventSystem.Current.LastRaycast.GameObject);
        Assert.Equal(2f, EventSystem.Current.LastRaycast.WorldPosition.X, 2);

        probe.Events.Clear();
        var cover = UiKit.Image("cover", _canvas, new Vector2(0.5f), new Vector2(200, 0), new Vector2(50, 50));
        UiKit.Click(_host, 640 + 200, 360);
        Assert.Equal(["exit"], probe.Events);
        Assert.Equal(cover.GameObject, EventSystem.Current.LastRaycast.GameObject);
    }

    [Fact]
    public void ReleasingElsewhereDoesNotClickAndEnterExitFollowThePointer()
    {
        var img = UiKit.Image("img", _canvas, new Vector2(0, 1), new Vector2(0, 0), new Vector2(100, 100));
        var probe = img.GameObject.AddComponent<Probe>();
        _host.PointerMove(50, 50);
        _host.Step();
        _host.PointerDown(50, 50);
        _host.Step();
        _host.PointerMove(300, 300);
        _host.Step();
        _host.PointerUp(300, 300);
        _host.Step();
        Assert.Equal(["enter", "down", "exit", "begin", "drag", "up", "end"], probe.Events);
    }

    [Fact]
    public void DraggingAScrollListMovesItsContentAndCancelsTheClickOfTheButtonUnderThePress()
    {
        var view = UiKit.Rect("view", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(200, 300));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var content = UiKit.Rect("content", view, new Vector2(0, 1), Vector2.Zero, new Vector2(200, 1000));
        scroll.Content = content;
        LoggedButton("cell", content, new Vector2(0, 0), new Vector2(200, 100));
        _host.Step();

        _host.PointerMove(100, 50);
        _host.PointerDown(100, 50);
        _host.Step();
        for (int y = 40; y >= -100; y -= 20)
        {
            _host.PointerMove(100, y);
            _host.Step();
        }
        _host.PointerUp(100, -100);
        _host.Step();
        Assert.Empty(_log);
        Assert.Equal(150, content.AnchoredPosition.Y, 1);
        Assert.Equal(1 - 150f / 700f, scroll.VerticalNormalizedPosition, 3);

        // a cell scrolled out of the viewport is not hit through the mask
        UiKit.Click(_host, 100, 20);
        Assert.Empty(_log);

        scroll.VerticalNormalizedPosition = 1;
        _host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        UiKit.Click(_host, 100, 20);
        Assert.Equal(["cell"], _log);
    }

    [Fact]
    public void PressingAButtonSelectsItAndShowsThePressedLook()
    {
        var b = LoggedButton("b", _canvas, Vector2.Zero, new Vector2(100, 100));
        _host.PointerMove(50, 50);
        _host.PointerDown(50, 50);
        _host.Step();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        Assert.Equal(b.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        _host.PointerUp(50, 50);
        _host.Step();
        Assert.Equal(SelectionState.Selected, b.CurrentState);

        UiKit.Click(_host, 600, 600); // pressing on nothing clears the selection
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
        b.Interactable = false;
        b.Press();
        Assert.Equal(["b"], _log);
    }

    [Fact]
    public void PointerAndClickStreamsDeliverOnTheMainLoopAndEndWithTheButton()
    {
        var b = LoggedButton("b", _canvas, Vector2.Zero, new Vector2(100, 100));
        var seen = new List<string>();
        var done = false;
        R3.ObservableSubscribeExtensions.Subscribe(b.OnPointerDownAsObservable(), e => seen.Add($"down {e.Position.Y}"));
        R3.ObservableSubscribeExtensions.Subscribe(b.OnPointerUpAsObservable(), _ => seen.Add("up"));
        R3.ObservableSubscribeExtensions.Subscribe(b.OnClickAsObservable(), _ => seen.Add("click"), _ => done = true);
        UiKit.Click(_host, 50, 30);
        Assert.Equal(["down 690", "up", "click"], seen);
        Assert.Equal(["b"], _log);
        EngineObject.Destroy(b.GameObject);
        _host.Step();
        Assert.True(done);
    }
}
