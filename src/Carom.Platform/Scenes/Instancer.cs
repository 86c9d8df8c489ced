using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Carom.Platform.Scenes;

/// <summary>
/// Copies a scene object hierarchy: new objects, new components made with their parameterless constructor,
/// then every scene-data field copied, with references into the copied hierarchy pointed at the copies.
/// </summary>
internal static class Instancer
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<Object, Object>>> SceneCopiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<Object, Object>, object>> RecordCopiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<Object, Object>, object>> ListCopiers = new();
    // The last copy's bookkeeping, kept for the next: a stage copy maps a thousand objects, and growing these
    // anew each time was a large part of a reload's garbage. A copy made inside another gets its own.
    [ThreadStatic]
    private static Dictionary<Object, Object>? t_map;

    [ThreadStatic]
    private static List<(Component Source, Component Copy)>? t_pairs;


    public static T Instantiate<T>(T original, Transform? parent) where T : Object
    {
        if (Object.IsEmpty(original))
        {
            throw new ArgumentException("cannot instantiate an empty object", nameof(original));
        }

        // Given a component, the whole object that owns it is copied, and the caller gets back the
        // matching component of the copy.
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}", nameof(original)),
        };

        var engine = sourceRoot.Engine;
        // Keys are compared by reference because Object's own equality treats two destroyed
        // objects as equal.
        var map = t_map ?? new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = t_pairs ?? new List<(Component Source, Component Copy)>();
        // Emptied while in use, so an Awake hook that instantiates during EndBuild cannot write
        // into this map. They are put back only after success; if the copy throws, the next one
        // allocates new ones.
        t_map = null;
        t_pairs = null;
        GameObject copyRoot;
        engine.Lifecycle.BeginBuild();
        try
        {
            copyRoot = CopyHierarchy(sourceRoot, parent, engine, map, pairs, isRoot: true);
            // Needs the complete map: a parent's field may refer to a child that is created after
            // the parent.
            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, map);
            }

            // A separate loop, so OnInstantiated runs only once the fields of all the copies are
            // set.
            foreach (var (_, copy) in pairs)
            {
                copy.OnInstantiated();
            }
        }
        finally
        {
            // Must run even on failure, since a build depth left above zero would hold back the
            // creation hooks of everything made later.
            engine.Lifecycle.EndBuild();
        }

        var result = original is GameObject ? (T)(Object)copyRoot : (T)map[original];
        map.Clear();
        pairs.Clear();
        t_map = map;
        t_pairs = pairs;
        return result;
    }

    /// <summary>
    /// Builds the compiled copiers of every component and plain data record type of an assembly now (the loading
    /// screen's warm-up does it on its own thread), and of the lists their fields hold, and runs each once on a
    /// scratch object that is thrown away: compiled code is only compiled to machine code on its first call, so a
    /// type's first copy in play then compiles nothing.
    /// </summary>
    internal static int Prepare(Assembly assembly)
    {
        var built = 0;
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        foreach (var type in LoadableTypes.Of(assembly))
        {
            if (type.IsAbstract || type.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                FieldInfo[] fields;
                if (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform))
                {
                    // Made without their constructors, so nothing of a component's set-up runs on this thread;
                    // the fields are their defaults, which the copier copies as it copies any.
                    var copier = SceneCopiers.GetOrAdd(type, BuildSceneCopier);
                    copier((Component)RuntimeHelpers.GetUninitializedObject(type), (Component)RuntimeHelpers.GetUninitializedObject(type), map);
                    fields = FindSceneFields(type);
                }
                else if (IsRecord(type))
                {
                    RecordCopiers.GetOrAdd(type, BuildRecordCopier)(RuntimeHelpers.GetUninitializedObject(type), map);
                    fields = FindRecordFields(type);
                }
                else
                {
                    continue;
                }

                built++;
                foreach (var field in fields)
                {
                    if (IsList(field.FieldType))
                    {
                        ListCopiers.GetOrAdd(field.FieldType, BuildListCopier)(Activator.CreateInstance(field.FieldType)!, map);
                        built++;
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A type the copier cannot be built or run for ahead is built, and fails, where it is first copied.
            }

            map.Clear();
        }

        return built;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsRecord(Type type)
        => !type.IsValueType && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type);

    private static GameObject CopyHierarchy(
        GameObject source,
        Transform? parent,
        Engine engine,
        Dictionary<Object, Object> map,
        List<(Component, Component)> pairs,
        bool isRoot)
    {
        var copy = new GameObject(isRoot ? source.name + "(Clone)" : source.name, engine, source.components.Count);
        copy.transform.childList.Capacity = source.transform.childCount;
        copy.SetActive(source.activeSelf);
        copy.layer = source.layer;
        copy.transform.CopyLocalFrom(source.transform);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays: false);
        }

        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var component in source.components)
        {
            if (component is Transform || component.destroyed)
            {
                continue;
            }

            var instance = (Component)Activator.CreateInstance(component.GetType())!;
            instance.Attach(copy);
            copy.components.Add(instance);
            engine.Lifecycle.OnComponentAdded(instance);
            map[component] = instance;
            pairs.Add((component, instance));
        }

        foreach (var child in source.transform.childList)
        {
            if (!child.destroyed)
            {
                CopyHierarchy(child.gameObject, copy.transform, engine, map, pairs, isRoot: false);
            }
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<Object, Object> map)
    {
        if (source is Behaviour sb)
        {
            ((Behaviour)copy).CopyEnabledFrom(sb);
        }

        SceneCopiers.GetOrAdd(source.GetType(), BuildSceneCopier)(source, copy, map);
    }

    /// <summary>
    /// One compiled copy of a component type's scene-data fields, in their declared order: values, strings and
    /// enums are assigned straight (through reflection each was boxed on the way), references go through
    /// <see cref="CloneValue"/> as before.
    /// </summary>
    private static Action<Component, Component, Dictionary<Object, Object>> BuildSceneCopier(Type type)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var copy = Expression.Parameter(typeof(Component), "copy");
        var map = Expression.Parameter(typeof(Dictionary<Object, Object>), "map");
        var typedSource = Expression.Variable(type, "from");
        var typedCopy = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedCopy, Expression.Convert(copy, type)),
        };
        body.AddRange(CopyFieldExpressions(FindSceneFields(type), typedSource, typedCopy, map));
        return Expression.Lambda<Action<Component, Component, Dictionary<Object, Object>>>(Expression.Block([typedSource, typedCopy], body), source, copy, map).Compile();
    }

    /// <summary>
    /// One compiled copy of a plain data record: a new one (through its parameterless constructor, else
    /// uninitialised), then its fields in declared order, references through <see cref="CloneValue"/>.
    /// </summary>
    private static Func<object, Dictionary<Object, Object>, object> BuildRecordCopier(Type type)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var map = Expression.Parameter(typeof(Dictionary<Object, Object>), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        Expression made = type.GetConstructor(Type.EmptyTypes) is not null
            ? Expression.New(type)
            : Expression.Convert(Expression.Call(typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!, Expression.Constant(type)), type);
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, made),
        };
        body.AddRange(CopyFieldExpressions(FindRecordFields(type), from, to, map));
        body.Add(Expression.Convert(to, typeof(object)));
        return Expression.Lambda<Func<object, Dictionary<Object, Object>, object>>(Expression.Block([from, to], body), source, map).Compile();
    }

    /// <summary>Each field assigned from one object to the other: values straight, references through <see cref="CloneValue"/>.</summary>
    private static IEnumerable<Expression> CopyFieldExpressions(FieldInfo[] fields, Expression from, Expression to, ParameterExpression map)
    {
        var clone = typeof(Instancer).GetMethod(nameof(CloneValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var field in fields)
        {
            Expression value = Expression.Field(from, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
            {
                value = Expression.Convert(Expression.Call(clone, Expression.Convert(value, typeof(object)), map), field.FieldType);
            }

            // A read-only field of a record is set as reflection sets it; compiled code may not write it.
            yield return field.IsInitOnly
                ? Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!, Expression.Convert(to, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(to, field), value);
        }
    }

    private static object? CloneValue(object? value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            if (type.GetElementType()!.IsValueType)
            {
                // Values are copied as they stand (none is looked up in the map): one copy of the whole.
                return array.Clone();
            }

            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (IsList(type))
        {
            return ListCopiers.GetOrAdd(type, BuildListCopier)(value, map);
        }

        if (IsRecord(type))
        {
            // A plain data record: copied field by field.
            return RecordCopiers.GetOrAdd(type, BuildRecordCopier)(value, map);
        }

        // Shared assets (materials, meshes, fonts, clips) and anything else stay shared.
        return value;
    }

    /// <summary>
    /// The copy of a list of one element type, through <see cref="CopyList{T}"/> made for it: a list made through
    /// reflection with its capacity had the runtime emit and compile a stub for each list type on its second use.
    /// </summary>
    private static Func<object, Dictionary<Object, Object>, object> BuildListCopier(Type listType)
        => typeof(Instancer).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(listType.GetGenericArguments()[0])
            .CreateDelegate<Func<object, Dictionary<Object, Object>, object>>();

    /// <summary>A new list of the same length, each element through <see cref="CloneValue"/>.</summary>
    private static object CopyList<T>(object value, Dictionary<Object, Object> map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        foreach (var item in source)
        {
            copy.Add((T)CloneValue(item, map)!);
        }

        return copy;
    }

    private static FieldInfo[] FindSceneFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up type by type because reflection does not return a base class's private fields
        // from the derived type; DeclaredOnly keeps inherited fields from being listed twice.
        for (var t = type; t is not null && t != typeof(Object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SceneDataAttribute), inherit: true) && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }

    private static FieldInfo[] FindRecordFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are included here, unlike in FindSceneFields, so a record's
                // readonly state is carried over too.
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }
}
