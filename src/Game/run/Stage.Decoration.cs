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
    public IEnumerator MakeEtcObjectsRoutine()
    {
        var game = StaticObjects.MainGame;
        var cam = game?.MainCamera ?? Camera.Main;
        if (game == null || cam == null) yield break;
        float remembered = cam.Transform.Position.X;
        while (cam.IsAlive)
        {
            float x = cam.Transform.Position.X;
            if (x - remembered > EtcStep)
            {
                remembered = x;
                var p = cam.ViewportToWorldPoint(new Vector3(1.75f, 0.5f, 0f));
                float y = p.Y + Rand.Range(-15, 15);
                if (game.GroundPositionY < y && y < game.SkyPositionY - EtcBelowSky)
                {
                    var rows = EtcObjectData.Get();
                    if (rows.Count == 0)
                    {
                        Log.Error("no decoration rows: the scatter stops");
                        yield break;
                    }
                    var go = rows[0].InstanciateTemplate();
                    if (go != null) go.Transform.Position = new Vector3(p.X, y, EtcDepth);
                }
            }
            yield return null;
        }
    }
}
