using System;
using System.Collections.Generic;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>The catalogue: the stage sets in play order of the catalogue, indexed from 0.</summary>
[Serializable]
public sealed class StageSetList
{
    [SceneData]
    private List<StageSet> _list = new();

    public StageSetList()
    {
    }

    public StageSetList(IEnumerable<StageSet> sets)
    {
        _list.AddRange(sets);
    }

    public int Count => _list.Count;

    public StageSet this[int index] => _list[index];

    public List<StageSet> ToList() => new(_list);
}
