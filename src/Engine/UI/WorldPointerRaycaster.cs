using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// The built-in world raycaster: the top-most <see cref="PointerTarget2D"/> under the pointer, seen through the
/// cameras from the highest depth down; among targets, the one drawn last (sorting layer, order, nearer z) wins.
/// </summary>
public sealed class WorldPointerRaycaster : IPointerRaycaster
{
    private readonly List<PointerTarget2D> _targets = new();
    private int _registration;

    private WorldPointerRaycaster() { }

    public static WorldPointerRaycaster Shared => EngineRuntime.Current.GetOrCreateService(() =>
    {
        var r = new WorldPointerRaycaster();
        EventSystem.Current.AddRaycaster(r);
        return r;
    });

    public int Priority => 0;

    internal void Add(PointerTarget2D t)
    {
        if (_targets.Contains(t)) return;
        t.RegistrationIndex = _registration++;
        _targets.Add(t);
    }

    internal void Remove(PointerTarget2D t) => _targets.Remove(t);

    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        var cams = RenderSystem.Shared.Cameras;
        Camera? bestCam = null;
        for (int ci = cams.Count - 1; ci >= 0; ci--)
        {
            // cameras are kept sorted by depth while drawing; search from the top one
            var cam = cams[ci];
            var vp = cam.ScreenToViewportPoint(new Vector3(screenPoint, 0));
            if (vp.X < 0 || vp.X > 1 || vp.Y < 0 || vp.Y > 1) continue;
            var world = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            PointerTarget2D? best = null;
            foreach (var t in _targets)
            {
                if ((cam.CullingMask & (1 << t.GameObject.Layer)) == 0) continue;
                var b = t.Bounds;
                if (world.X < b.X || world.X > b.Z || world.Y < b.Y || world.Y > b.W) continue;
                if (best == null || Above(t, best)) best = t;
            }
            if (best == null) continue;
            bestCam = cam;
            result = new RaycastResult { GameObject = best.GameObject, Camera = bestCam, ScreenPosition = screenPoint, WorldPosition = new Vector3(world.X, world.Y, best.Transform.Position.Z) };
            return true;
        }
        return false;
    }

    private static bool Above(PointerTarget2D a, PointerTarget2D b)
    {
        var ra = a.Renderer;
        var rb = b.Renderer;
        int la = ra?.SortingLayer ?? 0, lb = rb?.SortingLayer ?? 0;
        if (la != lb) return la > lb;
        int oa = ra?.SortingOrder ?? 0, ob = rb?.SortingOrder ?? 0;
        if (oa != ob) return oa > ob;
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        if (za != zb) return za < zb;
        return a.RegistrationIndex > b.RegistrationIndex;
    }
}
