using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// The targets of one kind (enemies, bosses, bombs or coins) ahead on a bullet's segment, nearest first, with a
/// cursor at the next one not yet hit. Planned once a segment with one sphere cast; each frame then costs one
/// comparison of squared distances.
/// </summary>
internal sealed class TargetQueue<T>
    where T : class
{
    private readonly List<Entry> _entries = new();
    private readonly Func<T, Collider?> _area;
    private readonly Func<T, Transform> _pose;
    private readonly Action<Vector3>? _found;
    private int _cursor;

    /// <param name="area">The collider by which a cast knows the target.</param>
    /// <param name="pose">The transform whose position is the target's position.</param>
    /// <param name="found">Told the hit point of every listed target the cast finds, in the cast's order.</param>
    public TargetQueue(Func<T, Collider?> area, Func<T, Transform> pose, Action<Vector3>? found = null)
    {
        _area = area;
        _pose = pose;
        _found = found;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// Starts afresh: casts a sphere of <paramref name="radius"/> from the origin along the direction, at most
    /// <paramref name="maxDistance"/>, against the mask, and keeps each hit whose object carries the area of a
    /// listed target (the first such target), with the squared hit distance and where the target stands now. The
    /// list is sorted by that distance, stably, so equal distances keep the cast's order. With no list, the queue
    /// stays empty.
    /// </summary>
    public void Plan(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, IReadOnlyList<T>? listed)
    {
        _cursor = 0;
        _entries.Clear();
        var hits = Physics.SphereCastAll(origin, radius, direction, maxDistance, mask);
        if (listed == null)
        {
            return;
        }

        foreach (var hit in hits)
        {
            var hitObject = hit.collider.gameObject;
            for (var i = 0; i < listed.Count; i++)
            {
                var entry = listed[i];
                var collider = entry == null ? null : _area(entry);
                if (collider == null || collider.gameObject != hitObject)
                {
                    continue;
                }

                _entries.Add(new Entry(hit.distance * hit.distance, _pose(entry!).position, entry!));
                _found?.Invoke(hit.point);
                break;
            }
        }

        SortByDistance();
    }

    /// <summary>
    /// The reach test: when the next target is no further than the squared distance flown, it is taken (the cursor
    /// moves past it) and returned with where it stood. At most one target a call.
    /// </summary>
    public bool TryTakeReached(float sqrDistance, out Vector3 position, [MaybeNullWhen(false)] out T target)
    {
        if (_cursor >= _entries.Count || _entries[_cursor].SqrDistance > sqrDistance)
        {
            position = default;
            target = null;
            return false;
        }

        var e = _entries[_cursor];
        _cursor++;
        position = e.Position;
        target = e.Target;
        return true;
    }

    /// <summary>An insertion sort: stable, and without allocating, for the few targets a segment has.</summary>
    private void SortByDistance()
    {
        for (var i = 1; i < _entries.Count; i++)
        {
            var item = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].SqrDistance > item.SqrDistance)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }

            _entries[j + 1] = item;
        }
    }

    /// <summary>A target ahead: its squared distance along the cast, where it stood, and itself.</summary>
    private readonly record struct Entry(float SqrDistance, Vector3 Position, T Target);
}
