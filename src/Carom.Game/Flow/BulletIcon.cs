using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>One bullet of the remaining-shots row, with an active and an inactive look.</summary>
public sealed class BulletIcon : Behaviour
{
    [SceneData]
    private GameObject? _active;

    [SceneData]
    private GameObject? _deactive;

    /// <summary>Scene data: the two looks.</summary>
    internal void SetLooks(GameObject active, GameObject deactive)
    {
        _active = active;
        _deactive = deactive;
    }

    public void SetActive(bool isActive)
    {
        _active?.SetActive(isActive);
        _deactive?.SetActive(!isActive);
    }
}
