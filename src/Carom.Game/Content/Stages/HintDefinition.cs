using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>The tutorial hint: a straight line on the floor from where to start drawing to where to stop; a finger glides along it.</summary>
public sealed record HintDefinition(Vector2 From, Vector2 To);
