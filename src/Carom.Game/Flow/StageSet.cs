using System;
using System.Collections.Generic;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>
/// One catalogue entry: a stage template and its bullets, whose count is the stage's bullet budget. A template
/// given as a way to build it is built when its level comes up and let go when another level's is, so a large
/// catalogue costs its stage files at start, not a scene object tree for every stage.
/// </summary>
[Serializable]
public sealed class StageSet
{
    [SceneData]
    private Stage? Stage;

    [SceneData]
    public List<BulletType> Bullets = new();

    private readonly Func<Stage>? _build;
    private readonly int _stageId;

    public StageSet()
    {
    }

    public StageSet(Stage template, int bullets)
        : this(bullets)
    {
        Stage = template;
    }

    /// <summary>An entry whose template <paramref name="build"/> makes (a stage of id <paramref name="stageId"/>) when it is first needed.</summary>
    public StageSet(int stageId, Func<Stage> build, int bullets)
        : this(bullets)
    {
        _stageId = stageId;
        _build = build;
    }

    private StageSet(int bullets)
    {
        for (var i = 0; i < bullets; i++)
        {
            Bullets.Add(BulletType.Bullet);
        }
    }

    /// <summary>The template: an inactive scene object whose root carries the <see cref="Flow.Stage"/> component; built here when it was not yet.</summary>
    public Stage? StageTemplate
    {
        get
        {
            if (Stage == null && _build is not null)
            {
                Stage = _build();
            }

            return Stage;
        }
    }

    /// <summary>The stage's id, known without building its template.</summary>
    public int StageId => _build is not null ? _stageId : Stage == null ? -1 : Stage.StageId;

    /// <summary>True while a template is in memory.</summary>
    public bool IsBuilt => Stage != null;

    /// <summary>Lets go of a template that can be built again; a template given as it is stays.</summary>
    public void Release()
    {
        if (_build is not null && Stage != null)
        {
            Carom.Platform.Scenes.Object.Destroy(Stage.gameObject);
            Stage = null;
        }
    }

    /// <summary>The kind of one granted bullet; only the count matters.</summary>
    public enum BulletType
    {
        Bullet = 0,
    }
}
