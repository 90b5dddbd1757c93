namespace PobbleRise.Engine;

public static class EngineInfo
{
    public const string Name = "PobbleRise.Engine";
}
