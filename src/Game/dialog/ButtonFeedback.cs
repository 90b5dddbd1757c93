using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A button's answer to a press within the frame: it shrinks to 0.95 while held (its tint darkens it) and
/// plays the click sound when it clicks; a disabled button gives neither, and shows its grey sprite.
/// </summary>
public sealed class ButtonFeedback : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float PressedScale = 0.95f;
    public string clickSound = "button_default";
    public Sprite? disabledSprite;
    private Button? _button;
    private Sprite? _normalSprite;
    private bool _showsDisabled;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClicked);
    }

    protected override void Update()
    {
        if (_button == null || disabledSprite == null || _button.Image is not { } image) return;
        bool disabled = !_button.IsInteractable();
        if (disabled == _showsDisabled) return;
        _showsDisabled = disabled;
        if (disabled) _normalSprite = image.Sprite;
        image.Sprite = disabled ? disabledSprite : _normalSprite;
    }

    private void OnClicked()
    {
        if (!string.IsNullOrEmpty(clickSound)) PbSoundManager.instance.PlaySound(clickSound, false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_button != null && _button.IsInteractable()) Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f);
    }

    public void OnPointerUp(PointerEventData eventData) => Transform.LocalScale = Vector3.One;

    public void OnPointerExit(PointerEventData eventData) => Transform.LocalScale = Vector3.One;
}
