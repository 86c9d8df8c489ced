using System.Collections.Generic;

namespace Carom.Platform.Scenes;

internal static class ListExtensions
{
    /// <summary>A copy to iterate while the hierarchy may change under the loop.</summary>
    public static Transform[] ToArrayFast(this IReadOnlyList<Transform> list)
    {
        if (list.Count == 0)
        {
            return [];
        }

        var copy = new Transform[list.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }
}
