using Carom.Game.Core;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>Counts the kills of the current shot and shows them on the combo label.</summary>
public sealed class ComboCounter : SingletonComponent<ComboCounter>
{
    [SceneData]
    internal ComboText? _comboText;

    private int counter;

    /// <summary>Kills since the last <see cref="Clear"/>.</summary>
    public int Count => counter;

    public void CountUp()
    {
        if (counter == 0)
        {
            _comboText?.gameObject.SetActive(true);
        }

        counter += 1;
        _comboText?.SetComboText(counter);
        _comboText?.PlayAnimation();
    }

    public void Clear()
    {
        _comboText?.gameObject.SetActive(false);
        counter = 0;
    }
}
