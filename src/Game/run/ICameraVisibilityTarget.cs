using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Something whose visual the camera switches on only while it is near the view: a gimmick with its animation
/// object. The camera controller and the stage-end sweeper find it on the shape that touches them.
/// </summary>
public interface ICameraVisibilityTarget
{
    /// <summary>The visual child to show and hide (none: nothing to do).</summary>
    GameObject? CameraVisual { get; }

    /// <summary>Once shown, the visual stays on when it leaves the camera's area.</summary>
    bool IsIgnoreSetActiveFalseFromCamera { get; }
}
