using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A guide that only shows what to do: a card with a picture and a few words, laid over the screen without
/// taking a press, so the player does exactly what it shows on the screen under it (launch, dash, press home,
/// press upgrades). The back key and the keyboard go to the screen under it; the tutorial closes it when the
/// player has done it. It is destroyed when it closes. While a dialog is open over it (the revive offer over the
/// dash card) it steps aside, since it speaks of the screen under it, not of that question.
/// </summary>
public abstract class TutorialHintGuide : UIDialog
{
    private CanvasGroup? _group;

    public override bool IsPassiveOverlay => true;

    public override string OpenSoundKey => "popup";

    protected override void Update()
    {
        bool under = _DialogState.Value == DialogState.OnUnder;
        _group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        float alpha = under ? 0f : 1f;
        if (_group.Alpha != alpha) _group.Alpha = alpha;
    }
}
