/*
 * Extends the standard collection so that Add and Insert both publish through InsertItem, while
 * removals and replacements publish nothing.
 */
using System;
using System.Collections.ObjectModel;
using R3;

namespace Carom.Platform.Reactive;

/// <summary>A list that publishes every addition.</summary>
public sealed class ReactiveCollection<T> : Collection<T>, IDisposable
{
    private readonly Subject<CollectionAddEvent<T>> _add = new();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add;

    protected override void InsertItem(int index, T item)
    {
        // Inserting first lets subscribers find the item already in place.
        base.InsertItem(index, item);
        _add.OnNext(new CollectionAddEvent<T>(index, item));
    }

    public void Dispose() => _add.Dispose();
}
