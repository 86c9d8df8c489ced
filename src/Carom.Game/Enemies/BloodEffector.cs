using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>The one blood emitter: moved to each kill, it fires a burst along the shot's heading.</summary>
public sealed class BloodEffector : Behaviour
{
    public static BloodEffector? Singleton;

    private ParticleSystem? _blood;
    private float _eulerX;
    private int emitCount;
    private Transform? _stageRoot;

    /// <summary>Moves the emitter to the position, turns it to (its own pitch, eulerY, eulerZ) and emits one burst.</summary>
    public void Emit(Vector3 position, float eulerY, float eulerZ)
    {
        transform.position = position;
        transform.eulerAngles = new Vector3(_eulerX, eulerY, eulerZ);
        ConfineToRoom();
        _blood?.Emit(emitCount);
    }

    /// <summary>The stage whose room the spray stays in; the stage manager hands over every new stage.</summary>
    public void SetStage(Transform? stageRoot) => _stageRoot = stageRoot;

    /// <summary>Keeps the spray over the stage's floor, so no blood flies out through the walls.</summary>
    private void ConfineToRoom()
    {
        var floor = _stageRoot == null ? null : _stageRoot.Find("Room/Floor");
        if (_blood == null || floor == null)
        {
            return;
        }

        var half = floor.lossyScale / 2f;
        _blood.confineToBox = true;
        _blood.boxMin = floor.position - half;
        _blood.boxMax = floor.position + half;
    }

    /// <summary>Removes every live blood particle.</summary>
    public void Clear() => _blood?.Clear();

    protected override void Awake()
    {
        if (Singleton != null)
        {
            Destroy(gameObject);
            return;
        }

        Singleton = this;
        _blood = GetComponent<ParticleSystem>();
        _eulerX = transform.eulerAngles.X;
        emitCount = _blood == null ? 0 : _blood.firstBurstCount;
    }
}
