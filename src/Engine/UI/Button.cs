using R3;

namespace PobbleRise.Engine;

/// <summary>A clickable control: <see cref="OnClick"/> listeners and <see cref="OnClickAsObservable"/> subscribers run on a left click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private Subject<Unit>? _clicks;

    public UIEvent OnClick { get; } = new();

    /// <summary>A stream of clicks; it completes when the button is destroyed.</summary>
    public Observable<Unit> OnClickAsObservable() => _clicks ??= new Subject<Unit>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks from code, with the same checks as a pointer click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
        _clicks?.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        _clicks?.OnCompleted();
        _clicks?.Dispose();
    }
}
