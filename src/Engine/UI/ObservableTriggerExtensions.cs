using R3;

namespace PobbleRise.Engine;

/// <summary>Pointer events of an object as R3 streams; each adds the small trigger component it needs.</summary>
public static class ObservableTriggerExtensions
{
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservablePointerDownTrigger>().AsObservable();
    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservablePointerUpTrigger>().AsObservable();
    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservablePointerClickTrigger>().AsObservable();
    public static Observable<PointerEventData> OnPointerEnterAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservablePointerEnterTrigger>().AsObservable();
    public static Observable<PointerEventData> OnPointerExitAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservablePointerExitTrigger>().AsObservable();
    public static Observable<PointerEventData> OnBeginDragAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservableDragTrigger>().OnBeginDragAsObservable();
    public static Observable<PointerEventData> OnDragAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservableDragTrigger>().OnDragAsObservable();
    public static Observable<PointerEventData> OnEndDragAsObservable(this Component c) => c.GameObject.GetOrAddComponent<ObservableDragTrigger>().OnEndDragAsObservable();
}
