using System;
using System.Collections.Generic;
using System.Runtime;
using Carom.Desktop.Hosting;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// The warm-up's walk over types of this file that nothing else in the process uses, so whatever their first
/// calls compile is what the walk missed.
/// </summary>
public sealed class CodeWalkTests
{
    private interface IShot
    {
        int Fire(int power);
    }

    // Called only through its interface: its method had no entry point, and preparing it compiled nothing.
    private sealed class Shot : IShot
    {
        public int Fire(int power) => power * 3;
    }

    private struct Hit
    {
        public int Power;
    }

    // Generic code made for a struct of this file: a list of them, and an array of them resized.
    private static class Tally
    {
        public static int Sum(int count)
        {
            var hits = new List<Hit>();
            for (var i = 1; i <= count; i++)
            {
                hits.Add(new Hit { Power = i });
            }

            var copy = hits.ToArray();
            Array.Resize(ref copy, copy.Length + 1);
            var sum = 0;
            foreach (var hit in copy)
            {
                sum += hit.Power;
            }

            return sum;
        }

        // An array through a read-only list, and an event of two handlers.
        public static int Heard(Hit[] hits)
        {
            IReadOnlyList<Hit> view = hits;
            Action<Hit>? heard = Listen;
            heard += Listen;
            foreach (var hit in view)
            {
                heard(hit);
            }

            return view.Count;
        }

        private static void Listen(Hit hit)
        {
        }
    }

    [Fact]
    public void After_the_walk_an_interface_call_generic_code_over_a_struct_an_array_as_a_list_and_an_event_compile_nothing()
    {
        var walk = new CodeWalk([typeof(CodeWalkTests).Assembly]);
        Assert.True(walk.CompileOwn([typeof(Shot), typeof(Tally)]) >= 2, "the walk compiled neither fixture");
        Assert.True(walk.CompileReached() > 0, "the walk reached no generic code from the fixtures");

        IShot shot = new Shot();
        var hits = new Hit[2];
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var fired = shot.Fire(2);
        var afterShot = JitInfo.GetCompiledMethodCount(currentThread: true);
        var sum = Tally.Sum(3);
        var afterTally = JitInfo.GetCompiledMethodCount(currentThread: true);
        var heard = Tally.Heard(hits);
        var afterHeard = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal((6, 6, 2), (fired, sum, heard));
        Assert.True(afterShot == before, $"the interface call compiled {afterShot - before} method(s)");
        Assert.True(afterTally == afterShot, $"the generic code over a struct compiled {afterTally - afterShot} method(s)");
        Assert.True(afterHeard == afterTally, $"the array through a list and the event compiled {afterHeard - afterTally} method(s)");
    }
}
