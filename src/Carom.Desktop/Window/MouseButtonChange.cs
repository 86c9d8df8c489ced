using System.Numerics;

namespace Carom.Desktop.Window;

/// <summary>The left mouse button went down (or up) with the pointer here, in window coordinates from the top left.</summary>
internal readonly record struct MouseButtonChange(bool Down, Vector2 Position);
