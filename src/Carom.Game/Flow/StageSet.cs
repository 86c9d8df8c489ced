using System;
using System.Collections.Generic;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>One catalogue entry: a stage template and its bullets, whose count is the stage's bullet budget.</summary>
[Serializable]
public sealed class StageSet
{
    [SceneData]
    private Stage? Stage;

    [SceneData]
    public List<BulletType> Bullets = new();

    public StageSet()
    {
    }

    public StageSet(Stage template, int bullets)
    {
        Stage = template;
        for (var i = 0; i < bullets; i++)
        {
            Bullets.Add(BulletType.Bullet);
        }
    }

    /// <summary>The template: an inactive scene object whose root carries the <see cref="Flow.Stage"/> component.</summary>
    public Stage? StageTemplate => Stage;

    /// <summary>The kind of one granted bullet; only the count matters.</summary>
    public enum BulletType
    {
        Bullet = 0,
    }
}
