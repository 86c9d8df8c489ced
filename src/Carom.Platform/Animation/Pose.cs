/*
 * Buffers what a clip writes, so that two samples can be blended before any transform is touched.
 * The setters go through Grow, which makes room and extends Count, and mark the written channel in
 * _set; readers must check ChannelsOf or HasAlpha first, because Clear resets only the marks and
 * leaves old values behind. BlendToward mixes another pose into this one in place.
 */
using System;
using System.Numerics;

namespace Carom.Platform.Animation;

/// <summary>One sampled pose: optional rotation, position and scale per bone slot (slot 0 is the object itself), and alpha.</summary>
internal sealed class Pose
{
    public const int Root = 0;

    private Quaternion[] _rotations = new Quaternion[8];
    private Vector3[] _positions = new Vector3[8];
    private Vector3[] _scales = new Vector3[8];
    private Channel[] _set = new Channel[8];

    [Flags]
    public enum Channel : byte
    {
        None = 0,
        Rotation = 1,
        Position = 2,
        Scale = 4,
    }

    /// <summary>
    /// One more than the highest slot written since Clear; slots below it may still have no channel
    /// set.
    /// </summary>
    public int Count { get; private set; }

    public bool HasAlpha { get; private set; }

    public float Alpha { get; private set; }

    /// <summary>Empties the pose, keeping its buffers.</summary>
    public void Clear()
    {
        Array.Clear(_set, 0, Count);
        Count = 0;
        HasAlpha = false;
    }

    public Channel ChannelsOf(int slot) => slot < Count ? _set[slot] : Channel.None;

    public Quaternion RotationOf(int slot) => _rotations[slot];

    public Vector3 PositionOf(int slot) => _positions[slot];

    public Vector3 ScaleOf(int slot) => _scales[slot];

    public void SetRotation(int slot, Quaternion q)
    {
        if (Grow(slot))
        {
            _rotations[slot] = q;
            _set[slot] |= Channel.Rotation;
        }
    }

    public void SetPosition(int slot, Vector3 p)
    {
        if (Grow(slot))
        {
            _positions[slot] = p;
            _set[slot] |= Channel.Position;
        }
    }

    public void SetScale(int slot, Vector3 s)
    {
        if (Grow(slot))
        {
            _scales[slot] = s;
            _set[slot] |= Channel.Scale;
        }
    }

    public void SetAlpha(float alpha)
    {
        Alpha = alpha;
        HasAlpha = true;
    }

    /// <summary>Moves this pose toward another by weight w (0 keeps this, 1 takes the other).</summary>
    public void BlendToward(Pose other, float w)
    {
        // Taken before the loop, since the setters may raise Count. With 3 slots here and 5 in the
        // other pose, slots 3 and 4 are visited too, and ChannelsOf reports None for them here.
        var n = Math.Max(Count, other.Count);
        for (var i = 0; i < n; i++)
        {
            var mine = ChannelsOf(i);
            var theirs = other.ChannelsOf(i);
            // A channel that only the other pose has is taken at once, whatever the weight, as
            // there is nothing to blend from; one that only this pose has stays unchanged.
            if ((theirs & Channel.Rotation) != 0)
            {
                SetRotation(i, (mine & Channel.Rotation) != 0 ? Quaternion.Slerp(_rotations[i], other._rotations[i], w) : other._rotations[i]);
            }

            if ((theirs & Channel.Position) != 0)
            {
                SetPosition(i, (mine & Channel.Position) != 0 ? Vector3.Lerp(_positions[i], other._positions[i], w) : other._positions[i]);
            }

            if ((theirs & Channel.Scale) != 0)
            {
                SetScale(i, (mine & Channel.Scale) != 0 ? Vector3.Lerp(_scales[i], other._scales[i], w) : other._scales[i]);
            }
        }

        if (other.HasAlpha)
        {
            // From 0.2 toward 1 at weight 0.25 this gives 0.4.
            SetAlpha(HasAlpha ? Alpha + ((other.Alpha - Alpha) * w) : other.Alpha);
        }
    }

    /// <summary>
    /// Makes a slot writable; false for a negative slot, whose write the setters then drop.
    /// </summary>
    private bool Grow(int slot)
    {
        if (slot < 0)
        {
            return false;
        }

        if (slot >= _set.Length)
        {
            // The four arrays keep one length, so testing _set is enough. From 8 entries, slot 8
            // grows them to 16 and slot 40 to 41.
            var n = Math.Max(slot + 1, _set.Length * 2);
            Array.Resize(ref _rotations, n);
            Array.Resize(ref _positions, n);
            Array.Resize(ref _scales, n);
            Array.Resize(ref _set, n);
        }

        if (slot >= Count)
        {
            // Slots skipped on the way to this one must read as None.
            Array.Clear(_set, Count, slot + 1 - Count);
            Count = slot + 1;
        }

        return true;
    }
}
