/*
 * Declares an empty static class with no members or behaviour.
 */
namespace Carom.Game;

internal static class Placeholder
{
}
