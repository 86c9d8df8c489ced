using System;
using System.Collections.Generic;
using Carom.Platform.Reactive;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Game.Economy;

/// <summary>Dresses a shooter in the selected skin (colours and extras) from its start on, and again at every change, also mid-stage.</summary>
public sealed class ShooterSkin : Behaviour
{
    /// <summary>One skin's look on this shooter: its materials and the extra parts that show only while it is worn.</summary>
    [Serializable]
    public sealed class Look
    {
        public int Id;
        public Material? Body;
        public Material? Head;
        public List<GameObject> Parts = new();
    }

    [SceneData]
    internal MeshRenderer? _body;

    [SceneData]
    internal MeshRenderer? _head;

    [SceneData]
    internal List<Look> _looks = new();

    /// <summary>The skin id the shooter wears, -1 before its start.</summary>
    public int Worn { get; private set; } = -1;

    public IReadOnlyList<Look> Looks => _looks;

    protected override void Start()
    {
        var selected = CollectionSkinSelected.Instance;
        if (selected == null)
        {
            Dress(0);
            return;
        }

        selected.OnValueChanged.Subscribe(Dress).AddTo(this);
    }

    /// <summary>Wears the skin with the id; an unknown id wears skin 0.</summary>
    public void Dress(int id)
    {
        var look = Find(id) ?? Find(0);
        if (look is null)
        {
            return;
        }

        Worn = look.Id;
        if (_body != null && look.Body is not null)
        {
            _body.sharedMaterial = look.Body;
        }

        if (_head != null && look.Head is not null)
        {
            _head.sharedMaterial = look.Head;
        }

        foreach (var other in _looks)
        {
            foreach (var part in other.Parts)
            {
                part?.SetActive(ReferenceEquals(other, look));
            }
        }
    }

    private Look? Find(int id)
    {
        foreach (var look in _looks)
        {
            if (look.Id == id)
            {
                return look;
            }
        }

        return null;
    }
}
