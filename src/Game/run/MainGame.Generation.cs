namespace PobbleRise;

// Stages and object generation. Until generation exists the run stays in an empty first stage.
public sealed partial class MainGame
{
    public int lastStageIndex = -1;
    public Pb.Stage? currentStage;

    /// <summary>The current stage row (none before generation exists).</summary>
    public Pb.Stage? GetCurrentStage => currentStage;

    /// <summary>Run-start set-up of generation: music, the first stage, the position watch.</summary>
    public void InitGenerateObjects()
    {
    }

    /// <summary>Generation's share of each physics step.</summary>
    public void GenerateObjects()
    {
    }
}
