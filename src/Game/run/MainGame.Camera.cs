using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// The camera: follow and zoom, called from the per-physics-step loop. The minimap comes with the in-run screen.
public sealed partial class MainGame
{
    public const float CeilingAboveSky = 13.5f;
    public const float ViewFloorY = -7f;
    public const float CameraLeftLimit = -3.28f;
    public const float FeverCameraSize = 10f;

    public Camera? ParticleCamera;
    public float _targetOrtho = 4f;
    public Vector3 targetViewPortPosition;

    /// <summary>The world point 20% of a screen width beyond the right edge, at mid height; refreshed every step.</summary>
    public Vector3 FrontPosFromCam;

    /// <summary>One follow step: the character on the left (centred while dashing or in fever), inside the floor and ceiling.</summary>
    public void CameraFollowPlayer()
    {
        var cam = MainCamera;
        var player = MyPlayerCharacter;
        if (cam == null || player == null) return;
        var t = cam.Transform;
        var p = player.Transform.Position;
        float z = t.Position.Z;
        t.Position = new Vector3(p.X, Math.Max(p.Y, 0.1f), z);

        float ceiling = SkyPositionY + CeilingAboveSky;
        float top = cam.ViewportToWorldPoint(new Vector3(0, 1, 0)).Y;
        if (top > ceiling) t.Position -= new Vector3(0, top - ceiling, 0);

        float f = Math.Clamp(Time.DeltaTime, 0f, 1f);
        bool centred = player.IsFever || player.isDash.Value;
        var v = targetViewPortPosition;
        v = new Vector3(MathHelper.Lerp(v.X, centred ? 0.5f : 0.85f, f), MathHelper.Lerp(v.Y, 0.5f, f), MathHelper.Lerp(v.Z, 0f, f));

        float bottom = cam.ViewportToWorldPoint(new Vector3(0, 0, 0)).Y;
        v.Y = bottom < ViewFloorY ? cam.WorldToViewportPoint(new Vector3(0, ViewFloorY, 0)).Y + 0.5f : 0.5f;
        targetViewPortPosition = v;

        var w = cam.ViewportToWorldPoint(v);
        t.Position = new Vector3(Math.Max(w.X, CameraLeftLimit), w.Y, z);
        FrontPosFromCam = cam.ViewportToWorldPoint(new Vector3(1.2f, 0.5f, 0));
    }

    /// <summary>The camera size for the current speed: zoomed in when slow, out at the over-speed ceiling, 10 in fever.</summary>
    public float ZoomTarget()
    {
        var player = MyPlayerCharacter;
        if (player == null) return value_of_camera_zoom_in;
        if (player.IsFever) return FeverCameraSize;
        float v = (float)ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value;
        float m = player.max_of_velocity, top = player.max_of_over_speed;
        float span = top - 0.3f * m;
        float r = span > 0 ? Math.Min(Math.Max(v - 0.3f * m, 0f) / span, 1f) : 0f;
        return (int)(value_of_camera_zoom_in + (value_of_camera_zoom_out - value_of_camera_zoom_in) * r);
    }

    /// <summary>One zoom step: each step closes the gap by the step length's fraction.</summary>
    public void CameraCheck(float targetOrtho)
    {
        _targetOrtho = targetOrtho;
        var cam = MainCamera;
        if (cam == null) return;
        cam.OrthographicSize = MathHelper.Lerp(cam.OrthographicSize, _targetOrtho, Time.DeltaTime);
        if (ParticleCamera != null) ParticleCamera.OrthographicSize = cam.OrthographicSize;
    }

    /// <summary>Minimap set-up on the run's first frame.</summary>
    public void InitMinimap()
    {
    }
}
