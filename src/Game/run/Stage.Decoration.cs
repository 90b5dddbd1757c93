using System.Collections;
using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The stage's decoration scatter, a routine of the run controller.
public sealed partial class Stage
{
    /// <summary>The camera moves this far between two decorations.</summary>
    public const float EtcStep = 5f;

    /// <summary>Decorations keep this far under the sky line.</summary>
    public const float EtcBelowSky = 40f;

    public const float EtcDepth = -3f;

    /// <summary>
    /// Every time the camera has moved on by more than <see cref="EtcStep"/>, puts a decoration ahead of the view
    /// (1.75 screen widths from its left edge), near mid-height, if that lies between the ground and the sky.
    /// </summary>
    public IEnumerator MakeEtcObjectsRoutine() => new DecorationScatter().Begin();

    /// <summary>The steps of <see cref="MakeEtcObjectsRoutine"/> as a body that one routine can run again and again,
    /// so each stage change restarts the run's scatter instead of making a new one.</summary>
    public sealed class DecorationScatter : IEnumerator
    {
        private bool _begun;
        private MainGame _game = null!;
        private Camera _cam = null!;
        private float _remembered;

        /// <summary>Sets the scatter up to run from its start.</summary>
        public DecorationScatter Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => null;

        public void Reset() => throw new NotSupportedException("a scatter is set up again with Begin");

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                var game = StaticObjects.MainGame;
                var cam = game?.MainCamera ?? Camera.Main;
                if (game == null || cam == null) return false;
                _game = game;
                _cam = cam;
                _remembered = cam.Transform.Position.X;
            }
            if (!_cam.IsAlive) return false;
            float x = _cam.Transform.Position.X;
            if (x - _remembered > EtcStep)
            {
                _remembered = x;
                var p = _cam.ViewportToWorldPoint(new Vector3(1.75f, 0.5f, 0f));
                float y = p.Y + Rand.Range(-15, 15);
                if (_game.GroundPositionY < y && y < _game.SkyPositionY - EtcBelowSky)
                {
                    var rows = EtcObjectData.Get();
                    if (rows.Count == 0)
                    {
                        Log.Error("no decoration rows: the scatter stops");
                        return false;
                    }
                    var go = rows[0].InstanciateTemplate();
                    if (go != null) go.Transform.Position = new Vector3(p.X, y, EtcDepth);
                }
            }
            return true;
        }
    }
}
