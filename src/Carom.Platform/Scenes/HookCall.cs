using System;
using Carom.Platform.Logging;

namespace Carom.Platform.Scenes;

/// <summary>Calls a behaviour's hook so that an exception in it is logged and the frame goes on.</summary>
internal static class HookCall
{
    public static void Guard(Behaviour b, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(b, hook, e);
        }
    }

    /// <summary>The same for a hook that takes nothing: given a static call, no delegate is made per call.</summary>
    public static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Report(b, hook, e);
        }
    }

    public static void Report(Behaviour b, string hook, Exception e)
        => Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{hook} on '{b.name}': {e.Message}\n{e.StackTrace}");
}
