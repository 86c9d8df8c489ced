using System.Collections.Generic;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>The row of bullet icons: shows the first n; the first icon takes the active look.</summary>
public sealed class BulletLimitGroup : Behaviour
{
    [SceneData]
    private List<BulletIcon> _bulletIcons = new();

    /// <summary>Scene data: the icons in display order.</summary>
    internal void SetIcons(List<BulletIcon> icons) => _bulletIcons = icons;

    public void SetLimit(int count)
    {
        for (var i = 0; i < _bulletIcons.Count; i++)
        {
            _bulletIcons[i].gameObject.SetActive(i < count);
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < _bulletIcons.Count; i++)
        {
            _bulletIcons[i].SetActive(i == 0);
        }
    }
}
