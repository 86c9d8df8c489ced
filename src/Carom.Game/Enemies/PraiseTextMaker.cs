/*
 * Shows one randomly picked praise text on a shared label. Three public methods each hand their
 * own list to one private routine, which sets the text, activates the label and restarts its
 * animation; the label then stays active here until it is hidden.
 */
using System.Collections.Generic;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>Picks a praise word for a good shot (one kill), a better one (two), the best (three or more, and the clear).</summary>
public sealed class PraiseTextMaker : SingletonComponent<PraiseTextMaker>
{
    [SceneData]
    internal PraiseText? _praiseText;

    /// <summary>
    /// Entries are keys that GameTexts.Get resolves, not display text.
    /// </summary>
    [SceneData]
    internal List<string> goodPraiseTexts = ["praise.nice", "praise.crazy"];

    [SceneData]
    internal List<string> betterPraiseTexts = ["praise.awesome", "praise.amazing"];

    [SceneData]
    internal List<string> bestPraiseTexts = ["praise.perfect", "praise.excellent"];

    public void ShowGood() => Show(goodPraiseTexts);

    public void ShowBetter() => Show(betterPraiseTexts);

    public void ShowBest() => Show(bestPraiseTexts);

    public void Hide() => _praiseText?.gameObject.SetActive(false);

    private void Show(List<string> words)
    {
        // Scene data can replace the defaults with an empty list, which would leave the random
        // pick below nothing to index.
        if (words.Count == 0)
        {
            Log.Error("PraiseTextMaker has an empty list of praise words; nothing is shown.");
            return;
        }

        if (_praiseText == null)
        {
            return;
        }

        _praiseText.SetText(GameTexts.Get(words[Engine.Current.Random.Range(0, words.Count)]));
        // Activated before the animation plays, because Hide leaves the label's object inactive.
        _praiseText.gameObject.SetActive(true);
        _praiseText.PlayAnimation();
    }
}
