using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Collects cameras and world renderers and builds the frame's <see cref="DrawList"/> in the draw phase.</summary>
public sealed class RenderSystem : IDisposable
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<Renderer> _visible = new(512);
    private readonly IDisposable _drawHook;
    private int _registration;
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly RendererOrder Order = new();

    private RenderSystem(EngineRuntime rt)
    {
        _drawHook = rt.AddSystem(FramePhase.Draw, Build, order: 0);
    }

    public static RenderSystem Shared => EngineRuntime.Current.GetOrCreateService(() => new RenderSystem(EngineRuntime.Current));

    public DrawList DrawList { get; } = new();

    /// <summary>Headless runs may skip building draw lists; the desktop host always builds them.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The colour behind everything when no camera clears.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public int RendererCount => _renderers.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(Renderer r)
    {
        r.RegistrationIndex = _registration++;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    private void Build()
    {
        DrawList.Clear();
        if (!Enabled) return;
        DrawList.AddClear(BackgroundColor, Rectangle.Empty);
        if (_cameras.Count > 1) _cameras.Sort(ByDepth);
        foreach (var cam in _cameras)
        {
            var vp = new Rectangle((int)(cam.Rect.X * Screen.Width), (int)((1 - cam.Rect.Y - cam.Rect.W) * Screen.Height), (int)cam.PixelWidth, (int)cam.PixelHeight);
            if (cam.ClearFlags == CameraClearFlags.SolidColor) DrawList.AddClear(cam.BackgroundColor, vp);
            var wb = cam.WorldBounds;
            _visible.Clear();
            foreach (var r in _renderers)
            {
                if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
                var b = r.Bounds;
                if (b.Z < wb.X || b.X > wb.Z || b.W < wb.Y || b.Y > wb.W) continue;
                r.SortDepth = r.Transform.Position.Z;
                _visible.Add(r);
            }
            SortVisible();
            bool clip = cam.Rect != new Vector4(0, 0, 1, 1);
            if (clip) DrawList.CurrentClip = vp;
            foreach (var r in _visible) r.Emit(DrawList, cam);
            DrawList.CurrentClip = Rectangle.Empty;
        }
    }

    /// <summary>Insertion sort: the visible set keeps nearly the same order from frame to frame, so this is close to one
    /// pass, and unlike <c>List.Sort</c> with a comparer it allocates nothing. The order is total, so the result is the same.</summary>
    private void SortVisible()
    {
        for (int i = 1; i < _visible.Count; i++)
        {
            var r = _visible[i];
            int j = i - 1;
            while (j >= 0 && Order.Compare(_visible[j], r) > 0)
            {
                _visible[j + 1] = _visible[j];
                j--;
            }
            _visible[j + 1] = r;
        }
    }

    public void Dispose() => _drawHook.Dispose();

    private sealed class RendererOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.SortingLayer.CompareTo(b!.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.SortDepth.CompareTo(a.SortDepth);
            return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
        }
    }
}
