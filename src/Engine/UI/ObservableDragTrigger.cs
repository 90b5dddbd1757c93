using R3;

namespace PobbleRise.Engine;

/// <summary>Streams the drag events of its object. Being a drag handler, it takes drags from scroll lists above it.</summary>
public sealed class ObservableDragTrigger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Subject<PointerEventData>? _begin, _drag, _end;

    public Observable<PointerEventData> OnBeginDragAsObservable() => _begin ??= new Subject<PointerEventData>();
    public Observable<PointerEventData> OnDragAsObservable() => _drag ??= new Subject<PointerEventData>();
    public Observable<PointerEventData> OnEndDragAsObservable() => _end ??= new Subject<PointerEventData>();

    public void OnBeginDrag(PointerEventData eventData) => _begin?.OnNext(eventData);
    public void OnDrag(PointerEventData eventData) => _drag?.OnNext(eventData);
    public void OnEndDrag(PointerEventData eventData) => _end?.OnNext(eventData);

    protected override void OnDestroy()
    {
        foreach (var s in new[] { _begin, _drag, _end })
        {
            s?.OnCompleted();
            s?.Dispose();
        }
    }
}
