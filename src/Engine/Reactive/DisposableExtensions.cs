using R3;

namespace PobbleRise.Engine;

public static class DisposableExtensions
{
    /// <summary>Disposes the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        owner.AddDisposable(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the object is destroyed (tied to its Transform).</summary>
    public static T AddTo<T>(this T disposable, GameObject owner) where T : IDisposable
    {
        owner.Transform.AddDisposable(disposable);
        return disposable;
    }
}
