using System;

namespace Carom.Platform.Scenes;

/// <summary>Marks a field that scene data fills; Instantiate copies exactly these fields.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SceneDataAttribute : Attribute
{
}
