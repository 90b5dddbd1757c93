namespace PobbleRise;

/// <summary>The object layers the game names, as layer numbers.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int EffectParticle = 8;

    /// <summary>The number of a layer by its name; -1 for a name the game does not use.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "UI" => UI,
        "EffectParticle" => EffectParticle,
        _ => -1,
    };
}
