/*
 * Compares the runtime's per-thread count of compiled methods before and after one first call into
 * the game's code, to prove that the warm-up's own thread had already compiled that method.
 */
using System;
using System.Runtime;
using Carom.Desktop.Hosting;
using Carom.Desktop.Window;

namespace Carom.Desktop.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void After_the_warm_up_the_games_code_runs_without_compiling_and_a_second_start_shares_it()
    {
        var warmup = CodeWarmup.Start();
        Assert.True(warmup.WaitUntilDone(TimeSpan.FromSeconds(120)), "waiting for the warm-up thread to finish compiling");
        Assert.Same(warmup, CodeWarmup.Start());
        Assert.True(warmup.Compiled > 5_000, $"the warm-up compiled only {warmup.Compiled} methods");

        // A method of the game this thread has not called: it was compiled ahead, so calling it compiles nothing here.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // The count covers this thread alone, so compiling done meanwhile on other threads cannot
        // disturb it; an await between the two readings could resume elsewhere and make them
        // incomparable.
        var fitted = WindowSizing.Fit((540, 960), true, 2f, (1920, 1080), (180, 320));
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(before, after);
        Assert.True(fitted.Width > 0 && fitted.Height > 0);
        Assert.True(warmup.WaitUntilDone(TimeSpan.Zero), "a finished warm-up answers at once");
    }
}
