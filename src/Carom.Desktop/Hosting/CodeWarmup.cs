using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using Carom.Game.Flow;
using Carom.Platform.Logging;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Compiles the game's code and its libraries' (physics, streams, raylib's bindings) on a thread of its own while the
/// loading screen shows, so the first kill, shatter or clear does not stop play to compile what it runs. That thread
/// runs none of the game: no world, random generator or scene is touched. Once a process: every host shares it.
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
    /// frames, so nothing runs beside the game's own world), runs a scratch physics world: collision code made for
    /// the shapes themselves is only found by running it.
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
        }

        return done;
    }

    private void Run()
    {
        var compiled = 0;
        var closed = new HashSet<Type>();
        try
        {
            foreach (var anchor in Anchors)
            {
                compiled += Compile(anchor.Assembly, closed);
            }

            // A copy of a scene object compiles a copier for each component type on its first copy: build them now.
            foreach (var anchor in Anchors)
            {
                compiled += Carom.Platform.Scenes.Object.PrepareCopies(anchor.Assembly);
            }

            // Generic code made for one set of type arguments (a list of vectors, a buffer of constraints) has no
            // code until it is used with them: compile those the game's own fields and signatures name.
            foreach (var type in closed)
            {
                compiled += CompileClosed(type);
            }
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

    private static int Compile(Assembly assembly, HashSet<Type> closed)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var count = 0;
        foreach (var type in types)
        {
            // Open generic types have no code until they are given arguments; those are compiled when first used.
            if (type is null || type.ContainsGenericParameters)
            {
                continue;
            }

            Note(type.BaseType, closed);
            foreach (var field in type.GetFields(All))
            {
                Note(field.FieldType, closed);
            }

            foreach (var method in type.GetMethods(All))
            {
                count += Prepare(method) ? 1 : 0;
                Note(method.ReturnType, closed);
                NoteParameters(method, closed);
                NoteLocals(method, closed);
            }

            foreach (var constructor in type.GetConstructors(All))
            {
                count += Prepare(constructor) ? 1 : 0;
                NoteParameters(constructor, closed);
                NoteLocals(constructor, closed);
            }
        }

        return count;
    }

    private static void NoteParameters(MethodBase method, HashSet<Type> closed)
    {
        try
        {
            foreach (var parameter in method.GetParameters())
            {
                Note(parameter.ParameterType, closed);
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
        {
            // A signature naming a type that cannot be loaded is left to compile on first use.
        }
    }

    private static void NoteLocals(MethodBase method, HashSet<Type> closed)
    {
        try
        {
            if (method.GetMethodBody() is { } body)
            {
                foreach (var local in body.LocalVariables)
                {
                    Note(local.LocalType, closed);
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            // Locals of a type that cannot be loaded are left to compile on first use.
        }
    }

    /// <summary>Keeps a closed generic type (and those in its arguments), such as a list of vectors.</summary>
    private static void Note(Type? type, HashSet<Type> closed)
    {
        while (type is not null && (type.IsArray || type.IsByRef || type.IsPointer))
        {
            type = type.GetElementType();
        }

        if (type is null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !closed.Add(type))
        {
            return;
        }

        foreach (var argument in type.GenericTypeArguments)
        {
            Note(argument, closed);
        }

        Note(type.BaseType, closed);

        // Their nested helpers over the same arguments: a list's enumerator, a stream's observer node.
        var arguments = type.GenericTypeArguments;
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
            {
                try
                {
                    Note(nested.MakeGenericType(arguments), closed);
                }
                catch (ArgumentException)
                {
                    // Arguments the nested type's constraints refuse: it is never made with them.
                }
            }
        }
    }

    private static int CompileClosed(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        RuntimeTypeHandle[] arguments;
        try
        {
            arguments = Array.ConvertAll(type.GenericTypeArguments, t => t.TypeHandle);
        }
        catch (NotSupportedException)
        {
            return 0;
        }

        var count = 0;
        foreach (var method in type.GetMethods(All))
        {
            count += Prepare(method, arguments) ? 1 : 0;
        }

        foreach (var constructor in type.GetConstructors(All))
        {
            count += Prepare(constructor, arguments) ? 1 : 0;
        }

        return count;
    }

    private static bool Prepare(MethodBase method, RuntimeTypeHandle[]? typeArguments = null)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return false;
        }

        try
        {
            if (typeArguments is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime will not compile ahead (a special stub, a native library it cannot bind yet, a
            // missing dependency) compiles on its first call as it always did.
            return false;
        }
    }
}
