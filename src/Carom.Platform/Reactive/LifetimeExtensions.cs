using System;
using Carom.Platform.Scenes;

namespace Carom.Platform.Reactive;

/// <summary>Binds subscriptions to the lifetime of a scene object.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes the subscription when the component's scene object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.gameObject.AddDisposable(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the scene object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject gameObject) where T : IDisposable
    {
        gameObject.AddDisposable(disposable);
        return disposable;
    }
}
