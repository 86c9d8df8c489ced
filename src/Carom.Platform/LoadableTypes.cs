using System;
using System.Reflection;

namespace Carom.Platform;

/// <summary>The types of an assembly that can be loaded: those whose dependencies are missing are left out.</summary>
public static class LoadableTypes
{
    public static Type[] Of(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }
}
