namespace Carom.Platform.Animation;

/// <summary>One named state of a controller: a clip and its playback speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed);
