namespace PobbleRise;

/// <summary>Skins as the run sees them: the worn skin and the owned skins' gold bonus.</summary>
public interface ISkinService
{
    /// <summary>The worn skin's name (a skin-type enumerator name).</summary>
    string CurrentSkinType { get; }

    /// <summary>The total gold bonus of the owned skins, in percent.</summary>
    float GoldBuffPercent { get; }
}
