using System;
using System.Collections.Generic;
using System.IO;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Carom.Platform;

namespace Carom.Desktop.Hosting;

/// <summary>
/// What the loading screen's warm-up compiles: every method of the game's assemblies, then what their code reaches
/// that has no code of its own until it is used: generic code made for the type arguments the game gives it (a list
/// of vectors, a stream of integers, a sort of a physics struct), and the libraries' methods it calls, a few calls
/// deep. It only compiles: nothing of the game runs.
/// </summary>
internal sealed class CodeWalk(Assembly[] own)
{
    // How many calls away from the game's own code the walk still follows code into the libraries.
    private const int Depth = 3;

    // The runtime's helpers behind an array's collection interfaces, by their internal names: missing, they
    // are simply not compiled ahead.
    private static readonly Type? ArrayHelper = typeof(Array).Assembly.GetType("System.SZArrayHelper");
    private static readonly Type? ArrayEnumerator = typeof(Array).Assembly.GetType("System.SZGenericArrayEnumerator`1");
    private static readonly Type[] ArrayInterfaces =
    [
        typeof(IEnumerable<>), typeof(ICollection<>), typeof(IList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>),
    ];

    private readonly HashSet<Type> _closed = [];
    private readonly HashSet<Type> _arrayViews = [];
    private readonly Queue<Type> _closedToCompile = new();
    private readonly HashSet<MethodBase> _seen = [];
    private readonly Queue<(MethodBase Method, int Depth)> _toRead = new();

    public Assembly[] Own { get; } = own;

    public int CompileOwn(Assembly assembly) => CompileOwn(LoadableTypes.Of(assembly));

    /// <summary>Every method of these types of the game's own, and what their signatures name.</summary>
    public int CompileOwn(IEnumerable<Type> types)
    {
        var count = 0;
        foreach (var type in types)
        {
            // Open generic types have no code until they are given arguments; those are reached from their uses.
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            Note(type.BaseType);
            foreach (var field in type.GetFields(All))
            {
                Note(field.FieldType);
            }

            foreach (var method in type.GetMethods(All))
            {
                count += Prepare(method) ? 1 : 0;
                Note(method.ReturnType);
                NoteSignature(method);
            }

            foreach (var constructor in type.GetConstructors(All))
            {
                count += Prepare(constructor) ? 1 : 0;
                NoteSignature(constructor);
            }
        }

        return count;
    }

    /// <summary>Compiles the generic types noted and the code reached from the game's, until nothing new turns up.</summary>
    public int CompileReached()
    {
        var count = 0;
        while (_closedToCompile.Count > 0 || _toRead.Count > 0)
        {
            while (_closedToCompile.TryDequeue(out var type))
            {
                count += CompileClosed(type);
            }

            if (_toRead.TryDequeue(out var next))
            {
                CallSites.Read(next.Method, callee => count += Reached(callee, next.Depth + 1), Note);
            }
        }

        return count;
    }

    private void NoteSignature(MethodBase method)
    {
        NoteParameters(method, Note);
        NoteLocals(method, Note);
        _ = _seen.Add(method);
        _toRead.Enqueue((method, 0));
    }

    /// <summary>A method the code calls: compiled if it is generic code made for these arguments, or a library's.</summary>
    private int Reached(MethodBase callee, int depth)
    {
        if (depth > Depth || callee.ContainsGenericParameters || !_seen.Add(callee))
        {
            return 0;
        }

        var count = 0;
        if (callee.DeclaringType is { IsConstructedGenericType: true } declaring)
        {
            Note(declaring);
            count += ArrayViews(declaring);
        }

        var generic = callee is MethodInfo { IsConstructedGenericMethod: true };
        if (!generic && Array.IndexOf(Own, callee.Module.Assembly) >= 0)
        {
            // The game's own methods were all compiled and read already.
            return count;
        }

        _toRead.Enqueue((callee, depth));
        return count + (Prepare(callee) ? 1 : 0);
    }

    /// <summary>
    /// An array seen through a collection interface (a skin's extras as a read-only list) runs the runtime's
    /// own generic helpers for arrays, made for the element type: those of an interface the code calls.
    /// </summary>
    private int ArrayViews(Type declaring)
    {
        if (!declaring.IsInterface || declaring.GenericTypeArguments is not [var element] || !_arrayViews.Add(element)
            || Array.IndexOf(ArrayInterfaces, declaring.GetGenericTypeDefinition()) < 0)
        {
            return 0;
        }

        var count = 0;
        try
        {
            if (ArrayHelper is { } helper)
            {
                foreach (var method in helper.GetMethods(All))
                {
                    if (method.IsGenericMethodDefinition && method.GetGenericArguments().Length == 1)
                    {
                        count += Prepare(method.MakeGenericMethod(element)) ? 1 : 0;
                    }
                }
            }

            Note(ArrayEnumerator?.MakeGenericType(element));
        }
        catch (ArgumentException)
        {
            // An element type the helpers' constraints refuse (a pointer, a by-ref struct) is never in an array.
        }

        return count;
    }

    /// <summary>
    /// Every method of a generic type made with these arguments. Those of the game's own types and its
    /// libraries' are read too, for the generic code they make in turn (a collection's stream of its changes);
    /// the runtime's own collections would take the walk through most of the runtime for very little.
    /// </summary>
    private int CompileClosed(Type type)
    {
        var read = Array.IndexOf(Own, type.Assembly) >= 0;
        var count = typeof(Delegate).IsAssignableFrom(type) ? CallMulticast(type) : 0;
        foreach (var method in type.GetMethods(All))
        {
            count += Prepare(method) ? 1 : 0;
            if (read && _seen.Add(method))
            {
                _toRead.Enqueue((method, 1));
            }
        }

        foreach (var constructor in type.GetConstructors(All))
        {
            count += Prepare(constructor) ? 1 : 0;
            if (read && _seen.Add(constructor))
            {
                _toRead.Enqueue((constructor, 1));
            }
        }

        return count;
    }

    /// <summary>
    /// Calls two do-nothing delegates of the type as one: the runtime makes and compiles the stub that calls an
    /// event's several handlers in turn on the first such call, for each delegate type.
    /// </summary>
    private static int CallMulticast(Type delegateType)
    {
        try
        {
            var invoke = delegateType.GetMethod("Invoke")!;
            var parameters = Array.ConvertAll(invoke.GetParameters(), p => Expression.Parameter(p.ParameterType, p.Name));
            if (Array.Exists(parameters, p => p.IsByRef || p.Type.IsPointer || p.Type.IsByRefLike))
            {
                return 0;
            }

            var nothing = Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
            var arguments = Array.ConvertAll(parameters, p => p.Type.IsValueType ? RuntimeHelpers.GetUninitializedObject(p.Type) : null);
            _ = Delegate.Combine(nothing, nothing)!.DynamicInvoke(arguments);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A delegate type that cannot be made or called this way makes its stub on its first call.
            return 0;
        }
    }

    /// <summary>Keeps a closed generic type (and those in its arguments), such as a list of vectors.</summary>
    private void Note(Type? type)
    {
        while (type is not null && (type.IsArray || type.IsByRef || type.IsPointer))
        {
            type = type.GetElementType();
        }

        if (type is null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !_closed.Add(type))
        {
            return;
        }

        _closedToCompile.Enqueue(type);
        foreach (var argument in type.GenericTypeArguments)
        {
            Note(argument);
        }

        Note(type.BaseType);

        // Their nested helpers over the same arguments: a list's enumerator, a stream's observer node.
        var arguments = type.GenericTypeArguments;
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
            {
                try
                {
                    Note(nested.MakeGenericType(arguments));
                }
                catch (ArgumentException)
                {
                    // Arguments the nested type's constraints refuse: it is never made with them.
                }
            }
        }
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void NoteParameters(MethodBase method, Action<Type> note)
    {
        try
        {
            foreach (var parameter in method.GetParameters())
            {
                note(parameter.ParameterType);
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
        {
            // A signature naming a type that cannot be loaded is left to compile on first use.
        }
    }

    private static void NoteLocals(MethodBase method, Action<Type> note)
    {
        try
        {
            if (method.GetMethodBody() is { } body)
            {
                foreach (var local in body.LocalVariables)
                {
                    note(local.LocalType);
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            // Locals of a type that cannot be loaded are left to compile on first use.
        }
    }

    /// <summary>Compiles one method now, for the type arguments of its type and its own; false if it cannot be.</summary>
    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return false;
        }

        try
        {
            // A method never yet asked for its entry point (an interface method's implementation) has none, and
            // PrepareMethod then quietly compiles nothing: it only compiles a method whose entry point still leads
            // to the compiler. Asking for the pointer makes the entry point.
            _ = method.MethodHandle.GetFunctionPointer();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Code shared by several instantiations has no pointer of its own; PrepareMethod below finds its code.
        }

        try
        {
            var arguments = Instantiation(method);
            if (arguments is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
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

    /// <summary>The type arguments of a method's type, then its own; null when it has neither.</summary>
    private static RuntimeTypeHandle[]? Instantiation(MethodBase method)
    {
        var typeArguments = method.DeclaringType is { IsConstructedGenericType: true } declaring ? declaring.GenericTypeArguments : Type.EmptyTypes;
        var methodArguments = method is MethodInfo { IsConstructedGenericMethod: true } ? method.GetGenericArguments() : Type.EmptyTypes;
        if (typeArguments.Length + methodArguments.Length == 0)
        {
            return null;
        }

        var handles = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
        for (var i = 0; i < typeArguments.Length; i++)
        {
            handles[i] = typeArguments[i].TypeHandle;
        }

        for (var i = 0; i < methodArguments.Length; i++)
        {
            handles[typeArguments.Length + i] = methodArguments[i].TypeHandle;
        }

        return handles;
    }
}
