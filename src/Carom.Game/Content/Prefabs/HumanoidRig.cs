using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Prefabs;

/// <summary>The parts of a built humanoid that its enemy or boss component is wired to.</summary>
public sealed record HumanoidRig(GameObject Root, GameObject Model, Animator Animator, MeshRenderer BodyRenderer, CapsuleCollider DeadArea);
