using System.Collections.Generic;
using System.Globalization;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// One row of the level map, copied from the map's row template: a button named for its level ("LevelMapItem7")
/// with the level's number, its stage's title and the best stars earned there; the due level is marked.
/// </summary>
public sealed class LevelMapItem : Behaviour
{
    public const string NamePrefix = "LevelMapItem";

    [SceneData]
    internal Button? _button;

    [SceneData]
    internal Image? _face;

    [SceneData]
    internal Text? _numberText;

    [SceneData]
    internal Text? _titleText;

    [SceneData]
    internal GameObject? _starRow;

    [SceneData]
    internal List<Image> _stars = new();

    /// <summary>Shown on the due level only: its gold rim and its "NOW" tag.</summary>
    [SceneData]
    internal Outline? _currentRim;

    [SceneData]
    internal GameObject? _currentTag;

    [SceneData]
    internal Color _faceColor = Color.Gray;

    [SceneData]
    internal Color _currentFaceColor = Color.Gray;

    [SceneData]
    internal Color _starLitColor = Color.White;

    [SceneData]
    internal Color _starDimColor = Color.Gray;

    /// <summary>The level this row stands for.</summary>
    public int Level { get; private set; }

    public Button? Button => _button;

    /// <summary>Shows a level: its number and title, its best stars (no row of stars without a par) and whether it is the due one.</summary>
    public void Set(int level, string title, int stars, bool hasPar, bool isCurrent)
    {
        Level = level;
        gameObject.name = NamePrefix + level.ToString(CultureInfo.InvariantCulture);
        if (_numberText != null)
        {
            _numberText.text = level.ToString(CultureInfo.InvariantCulture);
        }

        if (_titleText != null)
        {
            _titleText.text = title;
        }

        _starRow?.SetActive(hasPar);
        for (var i = 0; i < _stars.Count; i++)
        {
            if (_stars[i] != null)
            {
                _stars[i].color = i < stars ? _starLitColor : _starDimColor;
            }
        }

        if (_face != null)
        {
            _face.color = isCurrent ? _currentFaceColor : _faceColor;
        }

        if (_currentRim != null)
        {
            _currentRim.enabled = isCurrent;
        }

        _currentTag?.SetActive(isCurrent);
    }
}
