using Pb;
using PobbleRise.Game.Tests.RunScene;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>The worn skin in a run, and the owned skins' gold bonus in its result, through the game's own skin service.</summary>
public sealed class SkinRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-skinrun-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PreferenceStores.Close();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void TheWornSkinDressesTheRunAndTheOwnedSkinsBonusIsInTheResult()
    {
        var end = new RunEndTestbed(dataDir: _dir, skinGoldPercent: null);
        UserDataManager.Instance[Slot.Skin_3] = 1; // Sunny Pobble, gold 8 %
        UserDataManager.Instance[Slot.Skin_1] = 1; // Kelp Pobble, speed only
        ShopData.Get("shopItem.23")!.GetSkinItem()!.EquipOrReleaseSkin();
        end.Host.Step();
        var skin = end.Player._SkinSetter!;
        Assert.Equal(SkinModule.SkinType.Skin_3, skin._EquipedSkin);
        Assert.Equal("Model_Skin_3", skin.Model!.Name);
        Assert.Same(skin.EmotionAnimator, end.Player.EmotionAnimator);

        end.DieAt(1000);
        end.Seconds(1.2);
        Assert.Equal("1,000(+80)", end.Shown("getGold"));
    }
}
