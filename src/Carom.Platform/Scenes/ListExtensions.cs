using System;
using System.Buffers;
using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>
/// A copy of a list to walk while hooks may change the list under the loop, in an array borrowed from the shared
/// pool: every object made, woken or destroyed takes one, so a new array each time was a good part of a reload's
/// garbage. Dispose gives the array back.
/// </summary>
internal readonly struct ListCopy<T> : IDisposable where T : class
{
    private readonly T[] _items;
    private readonly int _count;

    public ListCopy(List<T> list)
    {
        _count = list.Count;
        _items = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Dispose()
    {
        if (_count > 0)
        {
            // Cleared so the pool holds no scene object alive.
            Array.Clear(_items, 0, _count);
            ArrayPool<T>.Shared.Return(_items);
        }
    }
}
