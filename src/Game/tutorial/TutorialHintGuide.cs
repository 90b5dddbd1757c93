namespace PobbleRise;

/// <summary>
/// A guide that only shows what to do: a card with a picture and a few words, laid over the screen without
/// taking a press, so the player does exactly what it shows on the screen under it (launch, dash, press home,
/// press upgrades). The back key and the keyboard go to the screen under it; the tutorial closes it when the
/// player has done it. It is destroyed when it closes.
/// </summary>
public abstract class TutorialHintGuide : UIDialog
{
    public override bool IsPassiveOverlay => true;

    public override string OpenSoundKey => "popup";
}
