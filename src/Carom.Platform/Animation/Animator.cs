using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Platform.Animation;

/// <summary>
/// Plays the named states of a controller on the bones under its object, after Update each frame:
/// play from a normalised time, cross-fade between states, speed, and optional root motion.
/// </summary>
public sealed class Animator : Behaviour
{
    [SceneData]
    public AnimatorController? controller;

    [SceneData]
    public float speed = 1f;

    [SceneData]
    public bool applyRootMotion;

    private readonly Dictionary<string, int> _boneSlots = new(StringComparer.Ordinal);
    private readonly List<Transform?> _bones = new();
    private readonly List<(string Name, int Slot)> _asked = new();
    private int _askedAt;
    private readonly Pose _pose = new();
    private readonly Pose _fromPose = new();
    private PoseWriter? _writer;

    private AnimatorState? _state;
    /// <summary>
    /// Normalised and not wrapped: 2.25 is a quarter into the third cycle of a looping clip. Sample
    /// wraps it, and RootDelta needs the whole part to count cycles.
    /// </summary>
    private float _time;
    private AnimatorState? _fromState;
    private float _fromTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private IAlphaTarget? _alphaTarget;
    private bool _alphaLooked;

    // What _pose was last sampled from: a figure held at the same state and clip time (a clip that does not loop,
    // past its end, or a speed of zero) is posed again from it without sampling its clip.
    private AnimatorState? _sampledState;
    private float _sampledTime = float.NaN;

    /// <summary>The state being played, or null before the first state.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        _ = layerIndex;
        EnsureState();
        return _state is null
            ? default
            : new AnimatorStateInfo(_state.Name, _time, _state.Clip.Length, _state.Clip.Loop);
    }

    /// <summary>
    /// True from CrossFade until Advance has used up the fade's duration or Play cuts it off;
    /// meanwhile the state info already describes the state being entered.
    /// </summary>
    public bool IsInTransition(int layerIndex = 0)
    {
        _ = layerIndex;
        return _fromState is not null;
    }

    public bool HasState(string stateName) => controller?.TryGetState(stateName, out _) == true;

    /// <summary>Jumps to a state at a normalised time; layer -1 or 0 is the only layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!TryFind(stateName, layer, out var state))
        {
            return;
        }

        _state = state;
        // Negative infinity counts as "from the start"; left as it is, it would stay infinite
        // however far Advance moves it.
        _time = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        _fromState = null;
        Pose();
    }

    /// <summary>Blends from the current pose into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!TryFind(stateName, layer, out var state))
        {
            return;
        }

        EnsureState();
        // In seconds: a fraction of 0.25 with a current clip of 2 s gives a fade of 0.5 s. A zero
        // or negative fraction gives 0, which goes to Play below, so a running fade has a duration
        // above zero to divide by.
        var duration = (_state?.Clip.Length ?? state.Clip.Length) * Math.Max(0f, normalizedTransitionDuration);
        if (_state is null || duration <= 0f)
        {
            Play(stateName, layer, normalizedTimeOffset);
            return;
        }

        // The old state and time must be saved before they are overwritten. Nothing is posed here;
        // the first blended pose comes with the next Advance.
        _fromState = _state;
        _fromTime = _time;
        _state = state;
        _time = normalizedTimeOffset;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    /// <summary>Advances by a frame's time and poses the bones; called by the engine after Update.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureState();
        if (_state is null)
        {
            return;
        }

        var dt = deltaTime * speed;
        var before = _time;
        // Seconds become a share of the clip: 0.1 s at speed 1 in a 2 s clip adds 0.05.
        _time += dt * _state.Speed / _state.Clip.Length;
        if (_fromState is not null)
        {
            _fromTime += dt * _fromState.Speed / _fromState.Clip.Length;
            // The absolute value lets a fade finish when speed is negative and time runs
            // backwards; at speed 0 the fade stands still.
            _fadeElapsed += Math.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                _fromState = null;
            }
        }

        // During a fade only the state being entered moves the object. The delta is in the
        // object's own frame, so its rotation turns it before it is added.
        if (applyRootMotion && _state.Clip.RootMotion is { } motion && dt != 0f)
        {
            var delta = RootDelta(_state.Clip, motion, before, _time);
            transform.position += Vector3.Transform(delta, transform.rotation);
        }

        Pose();
    }

    protected internal override void OnEnable() => gameObject.Engine.Animators.Add(this);

    protected internal override void OnDisable() => gameObject.Engine.Animators.Remove(this);

    internal int BoneIndex(string bone)
    {
        // A clip names its bones in the same order every time it is sampled, mostly with the same strings: the
        // n-th name of a sample is first checked against the n-th of the last one, without hashing it.
        if (_askedAt < _asked.Count && ReferenceEquals(_asked[_askedAt].Name, bone))
        {
            return _asked[_askedAt++].Slot;
        }

        if (!_boneSlots.TryGetValue(bone, out var slot))
        {
            slot = _bones.Count;
            _bones.Add(FindBone(transform, bone));
            _boneSlots[bone] = slot;
        }

        if (_askedAt < _asked.Count)
        {
            _asked[_askedAt] = (bone, slot);
        }
        else
        {
            _asked.Add((bone, slot));
        }

        _askedAt++;
        return slot;
    }

    private void EnsureState()
    {
        // Entered lazily, so a controller assigned after the start is still picked up; a state
        // already set is left alone.
        if (_state is null && controller?.DefaultState is { } first && controller.TryGetState(first, out var state))
        {
            _state = state;
            _time = 0f;
        }
    }

    private bool TryFind(string stateName, int layer, out AnimatorState state)
    {
        // Needed because the test below skips TryGetState when there is no controller, and the out
        // parameter must still have a value.
        state = null!;
        if (layer > 0)
        {
            Log.Warning($"Animator on '{name}' has one layer; layer {layer} is played on it.");
        }

        if (controller is null || !controller.TryGetState(stateName, out state))
        {
            Log.Warning($"Animator on '{name}' has no state named \"{stateName}\".");
            return false;
        }

        return true;
    }

    private void Pose()
    {
        if (_state is null)
        {
            return;
        }

        _writer ??= new PoseWriter(this);
        if (_bones.Count == 0)
        {
            // Slot 0 is the animated object itself.
            _bones.Add(transform);
        }

        var t = ClipTime(_state, _time);
        if (!ReferenceEquals(_state, _sampledState) || BitConverter.SingleToInt32Bits(t) != BitConverter.SingleToInt32Bits(_sampledTime))
        {
            _sampledState = Sample(_state, _time, _pose) ? _state : null;
            _sampledTime = t;
        }

        if (_fromState is not null)
        {
            Sample(_fromState, _fromTime, _fromPose);
            var w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            _fromPose.BlendToward(_pose, w);
            Apply(_fromPose);
        }
        else
        {
            Apply(_pose);
        }
    }

    private static float ClipTime(AnimatorState state, float normalizedTime)
        => state.Clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);

    /// <summary>Samples the state's clip into the pose; false when the clip failed (it is tried again next frame).</summary>
    private bool Sample(AnimatorState state, float normalizedTime, Pose into)
    {
        into.Clear();
        _writer!.Target = into;
        _askedAt = 0;
        try
        {
            state.Clip.Sample(_writer, ClipTime(state, normalizedTime));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in clip \"{state.Clip.Name}\" on '{name}': {e.Message}");
            return false;
        }
    }

    private void Apply(Pose pose)
    {
        for (var i = 0; i < pose.Count && i < _bones.Count; i++)
        {
            var bone = _bones[i];
            var channels = pose.ChannelsOf(i);
            // The type is qualified because plain Pose in an expression means this class's method.
            if (channels == Animation.Pose.Channel.None || bone is null || bone.destroyed)
            {
                continue;
            }

            if ((channels & Animation.Pose.Channel.Rotation) != 0)
            {
                bone.localRotation = pose.RotationOf(i);
            }

            if ((channels & Animation.Pose.Channel.Position) != 0)
            {
                bone.localPosition = pose.PositionOf(i);
            }

            if ((channels & Animation.Pose.Channel.Scale) != 0)
            {
                bone.localScale = pose.ScaleOf(i);
            }
        }

        if (pose.HasAlpha)
        {
            if (!_alphaLooked)
            {
                _alphaTarget = GetComponent<IAlphaTarget>();
                _alphaLooked = true;
            }

            _alphaTarget?.ApplyAnimatedAlpha(pose.Alpha);
        }
    }

    private static Vector3 RootDelta(AnimationClip clip, Func<float, Vector3> motion, float from, float to)
    {
        if (!clip.Loop)
        {
            return motion(Math.Clamp(to, 0f, 1f)) - motion(Math.Clamp(from, 0f, 1f));
        }

        // Whole cycles crossed add a full cycle's displacement each.
        var cycleFrom = MathF.Floor(from);
        var cycleTo = MathF.Floor(to);
        var full = motion(1f) - motion(0f);
        // For a looping clip that moves 2 units a cycle evenly, going from 0.9 to 1.1 gives 0.2 -
        // 1.8 + 2 = 0.4. Backwards the cycle difference is negative, so the same sum holds.
        return motion(to - cycleTo) - motion(from - cycleFrom) + (full * (cycleTo - cycleFrom));
    }

    private static Transform? FindBone(Transform root, string name)
    {
        foreach (var child in root.childList)
        {
            if (child.name == name)
            {
                return child;
            }

            var deeper = FindBone(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
