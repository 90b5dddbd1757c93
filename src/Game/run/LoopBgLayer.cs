using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>
/// One repeating background strip: a row of cells that rides on the camera. After the camera has moved each frame
/// the strip goes along with it and gives back <see cref="LayerSpeed"/> of that move (1 keeps it fixed in the
/// world, 0 lets it travel with the camera), and before its end can come into view it clones itself once right
/// behind it. The clone does the same, so the strip never runs out; the ones left behind are taken out of play
/// and wrapped round to be the next successor instead of a new copy. The strip's position is the middle of its row.
/// <para>The background is not parented to the camera: the engine works a world position out through every
/// parent on each read, and the renderers of a camera-parented background read theirs several times a frame. So
/// each strip adds the camera's move to itself, which is the same motion.</para>
/// </summary>
public sealed class LoopBgLayer : Component, IStageBgAlphaFollower
{
    public const float RemovalDistance = 45f;

    /// <summary>
    /// Opaque successors overlap by this much so no seam opens between them. While the strip fades the overlap
    /// would be drawn twice and show as a brighter line, so the last cell then ends where the successor begins.
    /// </summary>
    public const float SeamOverlap = 0.017f;

    /// <summary>A successor is made when this viewport point reaches where it would go.</summary>
    public static readonly Vector3 CloneViewportPoint = new(1.7f, 1f, 0f);

    public float LayerSpeed;
    public int cell_x_count = 1;
    public int cell_y_count = 1;
    public bool is_vertical;
    public bool IsDontMoveY = true;
    public SpriteRenderer[] _SpriteRenderers = [];
    public bool isGen;
    public Vector3 nextGenPos;
    public Vector3 firstPos;
    public bool isSkySetter;
    public bool isStarted;
    public float size;

    /// <summary>How far a successor overlaps this strip: none for see-through art, where an overlap would show doubled.</summary>
    public float seamOverlap = SeamOverlap;

    // the rightmost cell, which a successor overlaps, with its own size and place
    private SpriteRenderer? _edge;
    private Vector2? _edgeSize;
    private Vector3 _edgeLocal;
    private bool _edgeTrimmed;

    private bool _hasFirstPos;

    // strips of this chain taken out of play behind the character, waiting to be wrapped round ahead
    private List<LoopBgLayer> _spares = new(2);
    private bool _retired;
    private int _wrappedAtFrame = -1;
    private MainGame? _game;
    private Vector3 _cameraAt;
    private bool _hasCamera;

    /// <summary>The strip that cloned this one, if any.</summary>
    public LoopBgLayer? Predecessor { get; private set; }

    /// <summary>The clone made ahead of this strip, if any.</summary>
    public LoopBgLayer? Successor { get; private set; }

    /// <summary>Takes the current position (and the camera's) as the ones the next step measures the camera's move from.</summary>
    public void MarkStartPosition()
    {
        firstPos = Transform.Position;
        _hasFirstPos = true;
        if (Camera.Main is { } cam)
        {
            _cameraAt = cam.Transform.Position;
            _hasCamera = true;
        }
    }

    // How far the camera went since the last step: the strip rides along.
    private Vector3 CameraMove(Camera? cam)
    {
        if (cam == null) return Vector3.Zero;
        var at = cam.Transform.Position;
        var move = _hasCamera ? at - _cameraAt : Vector3.Zero;
        _cameraAt = at;
        _hasCamera = true;
        return move;
    }

    protected override void Start()
    {
        // 1. a stage that fades in fades its strips (and their clones made while it fades)
        if (ExtensionPlayerData.Get(DataType.StageBgAlpha).Value != 1.0) AddFades();
        else
        {
            _fadeWatch = PlayingGameManager.instance.StageBgAlphaFollowers;
            _fadeWatch.Add(this);
        }

        // 2.
        if (!is_vertical) cell_x_count = Transform.ChildCount;

        // 3. (one held back by PrepareSpares comes in now, as a new one would)
        var removal = GameObject.GetOrAddComponent<DestroyAutoFromPlayer>();
        removal.Enabled = true;
        removal.SetDestroyDistance(RemovalDistance);

        // 4.
        size = CellWidth() * cell_x_count;
        if (!_hasFirstPos) MarkStartPosition();
        FindEdge();

        // 5. outside the run nothing drives the strip
        if (StaticObjects.MainGame is not { IsAlive: true } game) return;
        _game = game;

        // 6.
        isSkySetter = Transform.Parent?.GameObject.Name.Contains("sky", StringComparison.Ordinal) == true;

        // 7.
        if (StaticObjects.CamController is CamController cc)
        {
            cc.AddStrip(this);
            _steppedBy = cc;
        }
        isStarted = true;
    }

    // the camera this strip steps after, once started
    private CamController? _steppedBy;

    // what tells this strip of the first fade, while it waits for one
    private StageBgAlphaFollowers? _fadeWatch;

    /// <summary>The first alpha other than 1 after the strip's start fades its cells (once).</summary>
    public void OnStageBgAlpha(double alpha)
    {
        if (alpha == 1.0 || _fadeWatch == null) return;
        _fadeWatch.Remove(this);
        _fadeWatch = null;
        AddFades();
    }

    /// <summary>The strip's step after its camera's late update (not in the frame it was wrapped round).</summary>
    public void AfterCameraLateUpdate()
    {
        if (isStarted && !_retired && _wrappedAtFrame != Time.FrameCount) Step(allowClone: true);
    }

    private float CellWidth()
    {
        if (Transform.ChildCount == 0) return 0f;
        var r = Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
        if (r?.Sprite is not { } s) return 0f;
        float w = r.Size?.X ?? s.Size.X;
        return w * Math.Abs(r.Transform.LossyScale.X);
    }

    private void AddFades()
    {
        float alpha = (float)ExtensionPlayerData.Get(DataType.StageBgAlpha).Value;
        foreach (var r in _SpriteRenderers)
        {
            if (!EngineObject.Alive(r) || Fading(r)) continue;
            var fade = r.GetComponent<FadeInSpriteRenderer>();
            if (fade != null)
            {
                // held back by PrepareSpares: it comes in as a new one would
                fade._SpriteRenderer = r;
                fade.Enabled = true;
            }
            else
            {
                fade = r.GameObject.AddComponent<FadeInSpriteRenderer>();
                fade._SpriteRenderer = r;
            }
            // until the fade's first frame, show what it will show
            r.Alpha = alpha;
        }
    }

    // A cell follows the fade once a fade has reached it (a fade held back does not count).
    private static bool Fading(SpriteRenderer r) => r.GetComponent<FadeInSpriteRenderer>() is { Enabled: true };

    // What the strip's start and a fade add to a new strip, made now, switched off, for a strip built ahead of its
    // stage: they come in at the moment a new strip would get them, and nothing is built in the middle of play.
    private void HoldBackParts()
    {
        foreach (var r in _SpriteRenderers)
            if (EngineObject.Alive(r) && r.GetComponent<FadeInSpriteRenderer>() == null)
                r.GameObject.AddComponent<FadeInSpriteRenderer>().Enabled = false;
        if (GameObject.GetComponent<DestroyAutoFromPlayer>() == null) GameObject.AddComponent<DestroyAutoFromPlayer>().Enabled = false;
    }

    /// <summary>One step, after the camera has moved: give back the layer's share of the move, then clone ahead.</summary>
    public void Step(bool allowClone)
    {
        // Worked out in the parent's frame: its world position is read once, the strip's own is written locally
        // (a background's root and sky group only shift their strips; a turned or scaled parent takes the long way).
        var t = Transform;
        var parent = t.Parent;
        Vector3 origin;
        if (parent == null) origin = Vector3.Zero;
        else if (parent.Rotation == 0f && parent.LossyScale == Vector3.One) origin = parent.Position;
        else
        {
            StepInWorld(allowClone);
            return;
        }
        var cam = _game?.MainCamera ?? Camera.Main;
        var move = CameraMove(cam);
        var local = t.LocalPosition;
        var c = origin + local + new Vector3(move.X, move.Y, 0f);
        float x = c.X - (c.X - firstPos.X) * LayerSpeed;
        float y = IsDontMoveY ? firstPos.Y : c.Y - (c.Y - firstPos.Y) * LayerSpeed;
        firstPos = new Vector3(x, y, c.Z);
        if (isSkySetter && _game is { IsAlive: true } game) y = game.SkyPositionY;
        t.LocalPosition = new Vector3(x - origin.X, y - origin.Y, local.Z);
        if (!isGen && allowClone) CloneAhead(new Vector3(x, y, c.Z));
        TrimEdgeWhileFading();
    }

    private void FindEdge()
    {
        if (seamOverlap <= 0f || is_vertical) return;
        foreach (var cell in Transform.Children)
            if (cell.GameObject.GetComponent<SpriteRenderer>() is { } r && (_edge == null || cell.LocalPosition.X > _edge.Transform.LocalPosition.X))
                _edge = r;
        if (_edge == null) return;
        _edgeSize = _edge.Size;
        _edgeLocal = _edge.Transform.LocalPosition;
    }

    // Below full opacity the last cell loses the overlap's width on its right, its left edge kept.
    private void TrimEdgeWhileFading()
    {
        if (_edge is not { Sprite: { } sprite } edge) return;
        bool trim = edge.Alpha < 1f;
        if (trim == _edgeTrimmed) return;
        _edgeTrimmed = trim;
        if (!trim)
        {
            edge.Size = _edgeSize;
            edge.Transform.LocalPosition = _edgeLocal;
            return;
        }
        float scale = MathF.Abs(edge.Transform.LossyScale.X);
        if (scale <= 0f) return;
        var nominal = _edgeSize ?? sprite.Size;
        float d = seamOverlap / scale;
        edge.Size = new Vector2(nominal.X - d, nominal.Y);
        float parentScale = edge.Transform.LocalScale.X == 0f ? 1f : scale / MathF.Abs(edge.Transform.LocalScale.X);
        edge.Transform.LocalPosition = _edgeLocal - new Vector3(sprite.Pivot.X * seamOverlap / parentScale, 0f, 0f);
    }

    private void StepInWorld(bool allowClone)
    {
        var t = Transform;
        var move = CameraMove(_game?.MainCamera ?? Camera.Main);
        var c = t.Position + new Vector3(move.X, move.Y, 0f);
        float x = c.X - (c.X - firstPos.X) * LayerSpeed;
        float y = IsDontMoveY ? firstPos.Y : c.Y - (c.Y - firstPos.Y) * LayerSpeed;
        t.Position = new Vector3(x, y, c.Z);
        firstPos = t.Position;
        if (isSkySetter && _game is { IsAlive: true } game) t.Position = new Vector3(x, game.SkyPositionY, c.Z);
        if (!isGen && allowClone) CloneAhead(t.Position);
        TrimEdgeWhileFading();
    }

    // Before this strip's end can come into view a successor goes right after it; a fresh one checks at once too,
    // so one step fills the whole look-ahead even after a zoom-out.
    private void CloneAhead(Vector3 position)
    {
        nextGenPos = position + new Vector3(size - seamOverlap, 0f, 0f);
        var cam = _game?.MainCamera ?? Camera.Main;
        if (cam == null || size <= 0f) return;
        float ahead = cam.ViewportToWorldPoint(CloneViewportPoint).X;
        for (var layer = this; !layer.isGen && ahead >= layer.nextGenPos.X;)
        {
            var next = layer.Clone();
            next.nextGenPos = layer.nextGenPos + new Vector3(size - seamOverlap, 0f, 0f);
            layer = next;
        }
    }

    /// <summary>
    /// Takes a strip left behind out of play: it goes as a removed strip goes (a last step, its place remembered),
    /// then waits, switched off, to be wrapped round as the chain's next successor. False when it is not riding
    /// in a run, so the caller removes it.
    /// </summary>
    public bool Retire()
    {
        if (_retired) return true;
        if (!isStarted || _game is not { IsAlive: true } game) return false;
        Step(allowClone: false);
        game.SetLastPositionLayer(GameObject.Name, Transform.Position);
        _retired = true;
        GameObject.SetActive(false);
        _spares.Add(this);
        return true;
    }

    /// <summary>Whether the strip is out of play, waiting to be wrapped round.</summary>
    public bool IsRetired => _retired;

    /// <summary>
    /// Makes copies of this strip ahead of need, switched off and out of play, for the chain to wrap round as its
    /// first successors: enough that the strip and its copies reach <paramref name="cover"/> units (at most
    /// <paramref name="most"/> copies). A background built before its stage puts it up then makes no copies as it
    /// goes up, and the strip and its copies hold back, switched off, what their start and the stage's fade add.
    /// </summary>
    public void PrepareSpares(float cover, int most)
    {
        HoldBackParts();
        float width = CellWidth() * (is_vertical ? cell_x_count : Transform.ChildCount);
        int count = width > 0f ? Math.Clamp((int)MathF.Ceiling(cover / width) - 1, 0, most) : 0;
        for (int i = 0; i < count; i++)
        {
            var spare = NewCopy(active: false);
            spare.HoldBackParts();
            spare._retired = true;
            _spares.Add(spare);
        }
    }

    // copies of the chain built ahead under a holder the live count leaves out (PrepareUnwokenCopies): one comes in
    // where a new copy would be made
    private List<LoopBgLayer>? _unwoken;

    /// <summary>
    /// Builds copies of this strip ahead, switched off under <paramref name="holder"/> (which the live count leaves
    /// out), enough that the strip and its copies reach <paramref name="cover"/> units (at most <paramref name="most"/>):
    /// when the chain has no strip left behind to wrap round, one of these comes in, set as a new copy, instead of
    /// one being built in the middle of play. For a background already up, whose chains grow as the view does.
    /// </summary>
    public void PrepareUnwokenCopies(Transform holder, float cover, int most)
    {
        float width = CellWidth() * (is_vertical ? cell_x_count : Transform.ChildCount);
        int count = width > 0f ? Math.Clamp((int)MathF.Ceiling(cover / width) - 1, 0, most) : 0;
        if (count == 0) return;
        _unwoken ??= new List<LoopBgLayer>(count);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(GameObject.Name, holder);
            var renderers = new List<SpriteRenderer>(Transform.ChildCount);
            foreach (var cell in Transform.Children)
            {
                var copy = new GameObject(cell.GameObject.Name, go.Transform);
                if (cell.GameObject.GetComponent<SpriteRenderer>() != null) renderers.Add(copy.AddComponent<SpriteRenderer>());
            }
            var layer = go.AddComponent<LoopBgLayer>();
            layer._SpriteRenderers = renderers.ToArray();
            layer._spares = _spares;
            layer._unwoken = _unwoken;
            layer.HoldBackParts();
            _unwoken.Add(layer);
        }
    }

    // A copy built ahead, at the place of this strip's successor and set as NewCopy sets a new one, or null.
    private LoopBgLayer? TakeUnwoken()
    {
        while (_unwoken is { Count: > 0 } unwoken)
        {
            var layer = unwoken[0];
            unwoken.RemoveAt(0);
            if (!layer.IsAlive) continue;
            var go = layer.GameObject;
            go.Layer = GameObject.Layer;
            var t = go.Transform;
            t.SetParent(Transform.Parent, worldPositionStays: false);
            int n = Math.Min(Transform.ChildCount, t.ChildCount);
            for (int i = 0; i < n; i++) t.GetChild(i).GameObject.Layer = Transform.GetChild(i).GameObject.Layer;
            SetAsCopy(layer);
            return layer;
        }
        return null;
    }

    /// <summary>A copy of this strip right after it, under the same parent and with the same name: a strip of the
    /// chain left behind when there is one, else one built ahead, else a new one.</summary>
    public LoopBgLayer Clone()
    {
        if (_spares.Count > 0) return WrapAhead(_spares);
        var layer = TakeUnwoken() ?? NewCopy(active: true);
        // the camera may move again before the clone's first frame: it measures from where it was made
        layer.MarkStartPosition();
        layer.Predecessor = this;
        Successor = layer;
        isGen = true;
        return layer;
    }

    // The copy itself, at the place of this strip's successor.
    private LoopBgLayer NewCopy(bool active)
    {
        var go = new GameObject(GameObject.Name, Transform.Parent, active) { Layer = GameObject.Layer };
        go.Transform.LocalScale = Transform.LocalScale;
        go.Transform.LocalRotation = Transform.LocalRotation;
        go.Transform.Position = nextGenPos;
        float alpha = (float)ExtensionPlayerData.Get(DataType.StageBgAlpha).Value;
        var renderers = new List<SpriteRenderer>(Transform.ChildCount);
        foreach (var cell in Transform.Children)
        {
            var copy = new GameObject(cell.GameObject.Name, go.Transform) { Layer = cell.GameObject.Layer };
            var r = cell.GameObject.GetComponent<SpriteRenderer>() != null ? copy.AddComponent<SpriteRenderer>() : null;
            if (CopyCell(cell, copy.Transform, r, alpha)) renderers.Add(r!);
        }
        var layer = go.AddComponent<LoopBgLayer>();
        CopySettingsTo(layer);
        layer._SpriteRenderers = renderers.ToArray();
        layer._spares = _spares;
        layer._unwoken = _unwoken;
        return layer;
    }

    // A kept copy (built ahead or out of play) set at this strip's successor's place, its cells and settings as
    // NewCopy sets a new one's; answers the stage fade's alpha it was set with.
    private float SetAsCopy(LoopBgLayer layer)
    {
        var t = layer.Transform;
        t.LocalScale = Transform.LocalScale;
        t.LocalRotation = Transform.LocalRotation;
        t.Position = nextGenPos;
        float alpha = (float)ExtensionPlayerData.Get(DataType.StageBgAlpha).Value;
        int n = Math.Min(Transform.ChildCount, t.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var copy = t.GetChild(i);
            CopyCell(Transform.GetChild(i), copy, copy.GameObject.GetComponent<SpriteRenderer>(), alpha);
        }
        CopySettingsTo(layer);
        return alpha;
    }

    // One cell of a copy set as this strip's cell (the trimmed edge as it stood before trimming); false when the
    // cell draws nothing.
    private bool CopyCell(Transform cell, Transform copy, SpriteRenderer? r, float alpha)
    {
        bool edge = _edge != null && cell == _edge.Transform;
        copy.LocalPosition = edge ? _edgeLocal : cell.LocalPosition;
        copy.LocalScale = cell.LocalScale;
        copy.LocalRotation = cell.LocalRotation;
        if (cell.GameObject.GetComponent<SpriteRenderer>() is not { } src || r == null) return false;
        r.Sprite = src.Sprite;
        r.Size = edge ? _edgeSize : src.Size;
        r.FlipX = src.FlipX;
        r.FlipY = src.FlipY;
        r.Additive = src.Additive;
        r.SortingLayer = src.SortingLayer;
        r.SortingOrder = src.SortingOrder;
        r.Color = src.Color;
        // a copy made or brought back while the stage fades shows the fade's value from its first frame
        if (alpha != 1f || Fading(src)) r.Alpha = alpha;
        return true;
    }

    private void CopySettingsTo(LoopBgLayer layer)
    {
        layer.LayerSpeed = LayerSpeed;
        layer.cell_x_count = cell_x_count;
        layer.cell_y_count = cell_y_count;
        layer.is_vertical = is_vertical;
        layer.IsDontMoveY = IsDontMoveY;
        layer.size = size;
        layer.seamOverlap = seamOverlap;
    }

    // The oldest strip out of play comes back right after this one, set as a new copy would be.
    private LoopBgLayer WrapAhead(List<LoopBgLayer> spares)
    {
        var layer = spares[0];
        spares.RemoveAt(0);
        // a copy made ahead of its strip's start learns the strip's size here
        float alpha = SetAsCopy(layer);
        layer._edgeTrimmed = false;
        layer.isGen = false;
        layer.Successor = null;
        layer._retired = false;
        // a new copy takes its first step in the next frame, after its start
        layer._wrappedAtFrame = Time.FrameCount;
        layer.GameObject.SetActive(true);
        if (layer.GetComponent<DestroyAutoFromPlayer>() is { } removal) removal.Restart();
        // a fade going on when it comes back takes it over, as a new copy's start would
        if (alpha != 1f) layer.AddFades();
        layer.MarkStartPosition();
        layer.Predecessor = this;
        Successor = layer;
        isGen = true;
        return layer;
    }

    protected override void OnDestroy()
    {
        _steppedBy?.RemoveStrip(this);
        _steppedBy = null;
        _fadeWatch?.Remove(this);
        _fadeWatch = null;
        if (!isStarted || _retired) return;
        if (_game is not { IsAlive: true } game) return;
        Step(allowClone: false);
        game.SetLastPositionLayer(GameObject.Name, Transform.Position);
    }
}
