using R3;

namespace PobbleRise.Engine;

/// <summary>Streams the pointer events of its object (released after a press). Added by <see cref="ObservableTriggerExtensions"/>.</summary>
public sealed class ObservablePointerUpTrigger : Component, IPointerUpHandler
{
    private Subject<PointerEventData>? _subject;

    public Observable<PointerEventData> AsObservable() => _subject ??= new Subject<PointerEventData>();

    public void OnPointerUp(PointerEventData eventData) => _subject?.OnNext(eventData);

    protected override void OnDestroy()
    {
        _subject?.OnCompleted();
        _subject?.Dispose();
    }
}
