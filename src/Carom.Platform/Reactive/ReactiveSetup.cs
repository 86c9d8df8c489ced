using Carom.Platform.Logging;
using R3;

namespace Carom.Platform.Reactive;

/// <summary>Sends exceptions thrown in subscribers to the log; must run before anything subscribes.</summary>
public static class ReactiveSetup
{
    private static bool s_done;

    public static void EnsureExceptionsLogged()
    {
        // Later calls return here, so the handler is registered only once.
        if (s_done)
        {
            return;
        }

        s_done = true;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error($"{e.GetType().Name} in a subscriber: {e.Message}\n{e.StackTrace}"));
    }
}
