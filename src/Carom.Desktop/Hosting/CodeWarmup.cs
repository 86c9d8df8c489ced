using System;
using System.Threading;
using Carom.Game.Flow;
using Carom.Platform.Logging;
using Carom.Platform.Maths;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Compiles the game's code and its libraries' (physics, streams, raylib's bindings) on a thread of its own while the
/// loading screen shows, so the first kill, shatter or clear does not stop play to compile what it runs: what is
/// compiled is <see cref="CodeWalk"/>'s to find, and the scene copiers are built and tried on scratch objects. That
/// thread runs none of the game: no world, random generator or scene is touched. Once a process: every host shares it.
/// </summary>
internal sealed class CodeWarmup : ILoadingWarmup
{
    private static readonly Lazy<CodeWarmup> Shared = new(() => new CodeWarmup(), LazyThreadSafetyMode.ExecutionAndPublication);

    // The assemblies whose code play runs: the game's own, then the libraries it calls every frame.
    private static readonly Type[] Anchors =
    [
        typeof(Carom.Platform.Engine),
        typeof(LoadSceneScript),
        typeof(CodeWarmup),
        typeof(Jitter2.World),
        typeof(R3.Observable),
        typeof(Raylib_cs.Raylib),
    ];

    private readonly ManualResetEventSlim _done = new(false);
    private int _physicsRun;
    private volatile string? _failure;

    private CodeWarmup()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>The process's warm-up, started on first ask.</summary>
    public static CodeWarmup Start() => Shared.Value;

    /// <summary>How many methods were compiled, once done. Nothing is logged: the thread's timing is its own, and
    /// the log of a replayed level must read the same every time.</summary>
    public int Compiled { get; private set; }

    /// <summary>
    /// Waits for the compiling thread, then, once a process and on the caller's thread (the game's, between two
    /// frames, so nothing runs beside the game's own world), runs a scratch physics world (collision code made for
    /// the shapes themselves is only found by running it) and collects the warm-up's garbage.
    /// </summary>
    public bool WaitUntilDone(TimeSpan limit)
    {
        var done = _done.Wait(limit);
        if (done && Interlocked.Exchange(ref _physicsRun, 1) == 0)
        {
            if (_failure is { } failure)
            {
                Log.Warning($"The warm-up stopped early ({failure}); some code compiles on first use.");
            }

            try
            {
                PhysicsWarmup.Run();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"The physics warm-up failed ({e.GetType().Name}: {e.Message}); its code compiles on first use.");
            }

            // Reading the code left tens of megabytes of reflection's garbage: a full collection takes it now, on
            // the loading screen, rather than in the middle of play.
            GC.Collect();
        }

        return done;
    }

    private void Run()
    {
        var compiled = 0;
        try
        {
            var walk = new CodeWalk(Array.ConvertAll(Anchors, a => a.Assembly));
            foreach (var assembly in walk.Own)
            {
                compiled += walk.CompileOwn(assembly);
            }

            // A copy of a scene object compiles a copier for each component type on its first copy: build them now.
            foreach (var assembly in walk.Own)
            {
                compiled += Carom.Platform.Scenes.Object.PrepareCopies(assembly);
            }

            compiled += walk.CompileReached();

            // A seeded generator's draws run the runtime's own generic conversion, which no walk reaches behind its
            // virtual call: a scratch generator draws once here; the game's own is never touched.
            var scratch = new GameRandom(0);
            _ = scratch.Range(0, 2) + scratch.Range(0f, 1f);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reflection refused a type: what was not reached compiles on first use, as it did before.
            _failure = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            Compiled = compiled;
            _done.Set();
        }
    }
}
