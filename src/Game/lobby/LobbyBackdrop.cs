using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps the lobby's reef picture covering the camera's view at any window shape (cropping the sides or the top
/// and bottom, never stretching) and keeps Pobble's stage spot on the picture's clam shell.
/// </summary>
public sealed class LobbyBackdrop : Component
{
    /// <summary>Where Pobble floats on the picture: a fraction across from the left and up from the bottom.</summary>
    public static readonly Vector2 StageSpot = new(0.646f, 0.43f);

    public Camera? view;
    public SpriteRenderer? picture;

    /// <summary>The character's anchor, kept on <see cref="StageSpot"/>.</summary>
    public Transform? stage;

    private float _aspect = -1f;

    protected override void LateUpdate()
    {
        if (view == null || picture?.Sprite == null) return;
        float aspect = view.Aspect;
        if (aspect == _aspect) return;
        _aspect = aspect;
        Fit();
    }

    /// <summary>Scales and places the picture and the stage for the current view.</summary>
    public void Fit()
    {
        if (view == null || picture?.Sprite == null) return;
        var size = picture.Sprite.Size;
        float viewH = view.OrthographicSize * 2f;
        float viewW = viewH * view.Aspect;
        float scale = MathF.Max(viewW / size.X, viewH / size.Y);
        var centre = view.Transform.Position;
        picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
        picture.Transform.Position = new Vector3(centre.X, centre.Y, 10f);
        if (stage != null)
        {
            // the sprite's pivot is its centre
            var local = (StageSpot - new Vector2(0.5f)) * size * scale;
            stage.Position = new Vector3(centre.X + local.X, centre.Y + local.Y, 0f);
        }
    }
}
