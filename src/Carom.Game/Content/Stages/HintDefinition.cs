using System.Collections.Generic;
using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>The tutorial hint: a line of floor points to trace and where the finger picture rests.</summary>
public sealed record HintDefinition(IReadOnlyList<Vector2> Line, Vector2 Finger);
