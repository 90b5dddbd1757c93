namespace PobbleRise;

/// <summary>What a badge marks: an affordable upgrade, a claimable achievement, an openable clam box, any of them.</summary>
public enum RedDotCondition
{
    Able2Upgrade = 0,
    Able2Achieve = 1,
    Able2OpenClambox = 2,
    Able2LobbyReddot = 3,
}
