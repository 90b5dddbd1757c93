using Pb;

namespace PobbleRise;

// Stand-ins for the stage backgrounds, until they arrive with the camera work (then this file goes).
public sealed partial class MainGame
{
    /// <summary>Loads the current stage's background. Stand-in: the scene keeps the strips it was built with.</summary>
    public void LoadStageBgFromTemplate()
    {
    }

    /// <summary>Sets the camera's clear colour to the current stage's colour.</summary>
    public void SetCameraClearColorForBg()
    {
        if (MainCamera != null && currentStage != null) MainCamera.BackgroundColor = StageBgColorData.GetCurrentStageColor(currentStage);
    }
}
