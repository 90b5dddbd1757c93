namespace PobbleRise;

/// <summary>Told of each new alpha of the stage background (see <see cref="StageBgAlphaFollowers"/>).</summary>
public interface IStageBgAlphaFollower
{
    void OnStageBgAlpha(double alpha);
}
