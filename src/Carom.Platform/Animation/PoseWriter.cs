using System.Numerics;

namespace Carom.Platform.Animation;

/// <summary>What a clip writes into: local poses of named bones, the object's own transform, and its alpha.</summary>
public sealed class PoseWriter
{
    private readonly Animator _animator;

    internal PoseWriter(Animator animator)
    {
        _animator = animator;
    }

    internal Pose? Target { get; set; }

    /// <summary>Local rotation of the bone with this name somewhere under the animated object.</summary>
    public void SetRotation(string bone, Quaternion localRotation) => Target!.SetRotation(_animator.BoneIndex(bone), localRotation);

    public void SetPosition(string bone, Vector3 localPosition) => Target!.SetPosition(_animator.BoneIndex(bone), localPosition);

    public void SetScale(string bone, Vector3 localScale) => Target!.SetScale(_animator.BoneIndex(bone), localScale);

    /// <summary>The animated object's own local rotation.</summary>
    public void SetRootRotation(Quaternion localRotation) => Target!.SetRotation(Pose.Root, localRotation);

    public void SetRootPosition(Vector3 localPosition) => Target!.SetPosition(Pose.Root, localPosition);

    public void SetRootScale(Vector3 localScale) => Target!.SetScale(Pose.Root, localScale);

    /// <summary>Opacity of the animated object, 0..1, for components that take it.</summary>
    public void SetAlpha(float alpha) => Target!.SetAlpha(alpha);
}
