using System.Globalization;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Enemies;

/// <summary>The combo label: the kill count at the label's size, then the word "Kill" at a size of its own.</summary>
public sealed class ComboText : Behaviour
{
    [SceneData]
    internal Animator? _animator;

    [SceneData]
    internal Text? _text;

    [SceneData]
    internal int comboTextSize = 32;

    public void SetComboText(int combo)
    {
        if (_text != null)
        {
            _text.text = combo.ToString(CultureInfo.InvariantCulture) + GetComboTextHead(comboTextSize) + GameTexts.Get("hud.combo");
        }
    }

    /// <summary>Restarts the pop animation.</summary>
    public void PlayAnimation() => _animator?.Play("Combo", 0, 0f);

    private static string GetComboTextHead(int size) => "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">";
}
