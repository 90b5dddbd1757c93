using Pb;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.clambox;

/// <summary>The clam-box show in the booted lobby, played through the pointer.</summary>
public sealed class ClamBoxDialogTests : IDisposable
{
    private readonly LobbyGame _lobby = new();

    public void Dispose() => _lobby.Dispose();

    private ClambBoxDialog Show => UIDialogManager.instance.Find<ClambBoxDialog>()!;

    private void OpenClam()
    {
        var clam = Assert.IsType<ClamboxEffectDialog>(_lobby.Top);
        _lobby.Click(clam._click_bg!);
        Assert.Null(UIDialogManager.instance.Find<ClamboxEffectDialog>());
    }

    [Fact]
    public void TwoBoxesAreGrantedFirstThenShownAsTwoClamsOfThreeCards()
    {
        _lobby[Slot.ClamBox] = 2;
        _lobby.Host.Step();
        // everything is drawn, granted and recorded before the show begins
        Assert.Equal(0, _lobby[Slot.ClamBox]);
        Assert.Equal(6, ClambBox.GetHistory().Count);
        Assert.Equal(6, Show._clamboxes.Count);
        foreach (string label in new[] { "str.clambox.next", "str_btn_close" })
        {
            OpenClam();
            var cards = Show.Cards().ToList();
            Assert.Equal(3, cards.Count);
            Assert.False(Show.buttonCloseOrNext!.Interactable);
            foreach (var card in cards.Take(2)) _lobby.Click(card);
            Assert.False(Show.buttonCloseOrNext!.Interactable); // one card still face down
            _lobby.Click(cards[2]);
            Assert.All(cards, c => Assert.True(c.IsEffectFinished.Value));
            Assert.Equal(StringSetter.LoadTextFromKey(label), Show.textCloseOrNex!.Value);
            Assert.Equal("x" + cards[2]._ClambBox!.amount, cards[2]._AmounText!.Value);
            _lobby.Click(Show.buttonCloseOrNext!);
        }
        Assert.Null(UIDialogManager.instance.Find<ClambBoxDialog>());
        Assert.IsType<LobbyDialog>(_lobby.Top);
    }

    [Fact]
    public void ATapOnATurningCardDoesNotCountTwiceAndTheOddsPageShowsTheDraws()
    {
        _lobby[Slot.ClamBox] = 1;
        _lobby.Host.Step();
        OpenClam();
        var card = Show.Cards().First();
        card.OnBtnClickClambox();
        _lobby.Host.Step();
        card.OnBtnClickClambox();
        _lobby.Seconds(2);
        Assert.Equal(1, Show.cnt_effect_finished_count);
        _lobby.Click(Show.buttonOdds!);
        var odds = Assert.IsType<ClamBoxOddsDialog>(_lobby.Top);
        Assert.Equal(ClambBox.CurrentGroup()!.GetOdds().Count, odds.oddsText!.Value.Split('\n').Length);
        Assert.Contains("%", odds.oddsText.Value);
        Assert.Contains("(3)", odds.historyText!.Value);
    }

    [Fact]
    public void BoxesHeldWhenTheLobbyStartsAreOpenedThere()
    {
        using var again = new LobbyGame(account => account[Slot.ClamBox] = 1);
        Assert.NotNull(UIDialogManager.instance.Find<ClambBoxDialog>());
        Assert.Equal(0, again[Slot.ClamBox]);
    }
}
