using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A small panel that shows the UI kit working: a title, a radial and a bar gauge driven by a slider, a toggle
/// group, a scrolling list of 30 cells, and a button that beeps, bounces the title and bursts particles. Art is
/// made in code (rounded rectangles and circles) so it needs nothing from the content folder.
/// </summary>
public static class UiDemo
{
    private static readonly Color Panel = new(24, 38, 66);
    private static readonly Color PanelEdge = new(60, 92, 150);
    private static readonly Color Accent = new(255, 184, 76);
    private static readonly Color Soft = new(208, 226, 255);
    private static readonly Color Cell = new(38, 58, 98);

    /// <summary>Builds the panel on a canvas (a new one when none is given) and answers its root object.</summary>
    public static GameObject Build(Canvas? canvas = null)
    {
        canvas ??= new GameObject("UiDemoCanvas").AddComponent<Canvas>();
        var round = new Sprite(RoundedRect(64, 18), border: new Vector4(20, 20, 20, 20), name: "round");
        var circle = new Sprite(Circle(96), name: "circle");

        var panel = Node("UiDemo", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 660));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Sprite = round;
        bg.Type = ImageType.Sliced;
        bg.Color = PanelEdge;
        // a slightly smaller fill inside leaves a thin light edge
        var inner = Node("inner", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        inner.Stretch(3);
        var innerImg = inner.GameObject.AddComponent<Image>();
        innerImg.Sprite = round;
        innerImg.Type = ImageType.Sliced;
        innerImg.Color = Panel;
        innerImg.RaycastTarget = false;

        var title = Label("title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(600, 50), "Pobble Rise UI", 34, Color.White, TextAnchor.MiddleCenter, bold: true);

        // gauges and the slider that drives them
        var radialBack = Node("radialBack", panel.Transform, new Vector2(0, 1), new Vector2(40, -92), new Vector2(130, 130));
        var rb = radialBack.GameObject.AddComponent<Image>();
        rb.Sprite = circle;
        rb.Color = Cell;
        var radial = Node("radial", radialBack.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(130, 130));
        var radialImg = radial.GameObject.AddComponent<Image>();
        radialImg.Sprite = circle;
        radialImg.Color = Accent;
        radialImg.Type = ImageType.Filled;
        radialImg.FillMethod = FillMethod.Radial360;
        radialImg.FillOrigin = FillOrigin.Top;
        var hole = Node("hole", radialBack.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(92, 92));
        var holeImg = hole.GameObject.AddComponent<Image>();
        holeImg.Sprite = circle;
        holeImg.Color = Panel;
        var percent = Label("percent", hole.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(92, 40), "75 %", 24, Color.White, TextAnchor.MiddleCenter, bold: true);

        Label("gaugeLabel", panel.Transform, new Vector2(0, 1), new Vector2(200, -100), new Vector2(390, 30), "Launch power", 22, Soft, TextAnchor.MiddleLeft);
        var barBack = Node("barBack", panel.Transform, new Vector2(0, 1), new Vector2(200, -136), new Vector2(390, 26));
        var barBackImg = barBack.GameObject.AddComponent<Image>();
        barBackImg.Sprite = round;
        barBackImg.Type = ImageType.Sliced;
        barBackImg.PixelsPerUnitMultiplier = 1.6f;
        barBackImg.Color = Cell;
        var bar = Node("bar", barBack.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.Stretch(4);
        var barImg = bar.GameObject.AddComponent<Image>();
        barImg.Color = Accent;
        barImg.Type = ImageType.Filled;
        barImg.FillMethod = FillMethod.Horizontal;

        var sliderRoot = Node("slider", panel.Transform, new Vector2(0, 1), new Vector2(200, -180), new Vector2(390, 30));
        var track = Node("track", sliderRoot.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(390, 10));
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(0, 10);
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Sprite = round;
        trackImg.Type = ImageType.Sliced;
        trackImg.PixelsPerUnitMultiplier = 4f;
        trackImg.Color = Cell;
        var handleArea = Node("handleArea", sliderRoot.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        handleArea.OffsetMin = new Vector2(15, 0);
        handleArea.OffsetMax = new Vector2(-15, 0);
        var handle = Node("handle", handleArea.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(30, 0)); // the slider stretches it to the row's height
        var handleImg = handle.GameObject.AddComponent<Image>();
        handleImg.Sprite = circle;
        handleImg.Color = Color.White;
        sliderRoot.GameObject.AddComponent<Image>().Color = Color.Transparent; // the whole row takes the pointer
        var slider = sliderRoot.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImg;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(v =>
        {
            radialImg.FillAmount = v;
            barImg.FillAmount = v;
            percent.Value = $"{(int)(v * 100)} %";
        });
        slider.Value = 0.75f;
        radialImg.FillAmount = barImg.FillAmount = 0.75f;

        // a toggle group in a row
        var row = Node("difficulty", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -248), new Vector2(580, 52));
        var rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 14;
        rowLayout.ChildControlWidth = true;
        rowLayout.ChildControlHeight = true;
        var group = row.GameObject.AddComponent<ToggleGroup>();
        foreach (var name in new[] { "Calm", "Breezy", "Stormy" })
        {
            var t = Node(name, row.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var tb = t.GameObject.AddComponent<Image>();
            tb.Sprite = round;
            tb.Type = ImageType.Sliced;
            tb.Color = Cell;
            var dot = Node("dot", t.Transform, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(26, 26));
            var ring = dot.GameObject.AddComponent<Image>();
            ring.Sprite = circle;
            ring.Color = Soft;
            var mark = Node("mark", dot.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(16, 16));
            var markImg = mark.GameObject.AddComponent<Image>();
            markImg.Sprite = circle;
            markImg.Color = Accent;
            var label = Label("label", t.Transform, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(120, 40), name, 22, Color.White, TextAnchor.MiddleLeft);
            label.RaycastTarget = false;
            var toggle = t.GameObject.AddComponent<Toggle>();
            toggle.Graphic = markImg;
            toggle.Group = group;
            toggle.IsOn = name == "Breezy";
        }

        // a scrolling list
        var view = Node("list", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -318), new Vector2(580, 230));
        var viewImg = view.GameObject.AddComponent<Image>();
        viewImg.Sprite = round;
        viewImg.Type = ImageType.Sliced;
        viewImg.Color = new Color(16, 26, 46);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Node("content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(10, 10, 10, 10);
        list.Spacing = 8;
        list.ChildControlWidth = true;
        list.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 1; i <= 30; i++)
        {
            var cell = Node("cell" + i, content.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(540, 56));
            var ci = cell.GameObject.AddComponent<Image>();
            ci.Sprite = round;
            ci.Type = ImageType.Sliced;
            ci.Color = Cell;
            var icon = Node("icon", cell.Transform, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(36, 36));
            var ii = icon.GameObject.AddComponent<Image>();
            ii.Sprite = circle;
            ii.Color = Hue(i / 30f);
            Label("name", cell.Transform, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(300, 40), $"Pearl cell {i}", 22, Color.White, TextAnchor.MiddleLeft);
            Label("count", cell.Transform, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(120, 40), $"x{i * 5}", 22, Accent, TextAnchor.MiddleRight, bold: true);
        }

        // the button: a beep, a bounce of the title and a burst of particles
        var buttonRect = Node("play", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(240, 64));
        var buttonImg = buttonRect.GameObject.AddComponent<Image>();
        buttonImg.Sprite = round;
        buttonImg.Type = ImageType.Sliced;
        buttonImg.Color = Accent;
        var caption = Label("caption", buttonRect.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 50), "PLAY", 30, new Color(40, 24, 8), TextAnchor.MiddleCenter, bold: true);
        caption.RaycastTarget = false;
        var button = buttonRect.GameObject.AddComponent<Button>();
        var audio = buttonRect.GameObject.AddComponent(new AudioSource { PlayOnAwake = false, Clip = Beep() });
        var fx = Node("burst", buttonRect.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var ps = fx.GameObject.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.2f,
            RateOverTime = 0,
            Shape = ParticleShape.Circle,
            Radius = 20,
            StartSpeed = new FloatRange(140, 320),
            StartSize = new FloatRange(10, 22),
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartColor = Accent,
            StartColorOther = Color.White,
            GravityModifier = -30f, // canvas units: a gentle float upwards
            Drag = 2f,
            ColorOverLifetime = Gradient.FadeOut(Color.White),
            SizeOverLifetime = Curve.Linear(1f, 0.3f),
            Additive = true,
            UseUnscaledTime = true,
        });
        ps.Bursts.Add(new ParticleBurst(0, 40));
        fx.GameObject.AddComponent<UIParticles>();
        button.OnClick.AddListener(() =>
        {
            audio.Play();
            title.Transform.KillTweens();
            title.Transform.LocalScale = Vector3.One;
            title.Transform.TweenScale(1.18f, 0.14f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetRealTime();
            ps.Play();
        });
        return panel.GameObject;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = new GameObject(name, parent).AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAnchor align, bool bold = false)
    {
        var t = Node(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(new Vector3(0.35f + r * 0.65f, 0.35f + g * 0.65f, 0.35f + b * 0.65f));
    }

    /// <summary>White rounded square with a soft one-pixel edge, for nine-slicing.</summary>
    public static Texture RoundedRect(int size, int radius)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            Put(px, size, x, y, Math.Clamp(radius - d + 0.5f, 0f, 1f));
        }
        return Texture.FromPixels("round", size, size, px);
    }

    /// <summary>White disc with a soft edge.</summary>
    public static Texture Circle(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            Put(px, size, x, y, Math.Clamp(r - d, 0f, 1f));
        }
        return Texture.FromPixels("circle", size, size, px);
    }

    private static void Put(byte[] px, int size, int x, int y, float alpha)
    {
        int i = (y * size + x) * 4;
        px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = (byte)(alpha * 255);
    }

    /// <summary>A short two-tone chime, PCM16 mono at 22.05 kHz.</summary>
    public static AudioClip Beep()
    {
        const int rate = 22050;
        int n = rate * 18 / 100;
        var pcm = new byte[n * 2];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.07f ? 880f : 1320f;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 14f);
            short s = (short)(MathF.Sin(2 * MathF.PI * f * t) * env * 12000);
            pcm[i * 2] = (byte)s;
            pcm[i * 2 + 1] = (byte)(s >> 8);
        }
        return AudioClip.FromPcm16("beep", pcm, 1, rate);
    }
}
