/*
 * Shows a coin number, either at once or by a coroutine that moves it a little each frame. Both
 * setters first stop the running count, so one routine at most writes the number. Each path ends
 * in ShowValue, which alone touches the text. Showing and hiding change only the canvas group's
 * alpha, so a count goes on while the label is transparent.
 */
using System.Collections;
using System.Globalization;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.Platform.UI;

namespace Carom.Game.Economy;

/// <summary>A coin balance label that counts to a new value over a second.</summary>
public sealed class TotalCoinText : Behaviour
{
    [SceneData]
    internal float _duration = 1f;

    [SceneData]
    internal Text? _countText;

    private Coroutine? _animation;
    private int currentValue;
    /// <summary>
    /// Starts at a value no ordinary balance has, so the first number is written even when it is 0.
    /// </summary>
    private int _shown = int.MinValue;
    private CanvasGroup? _cG;

    /// <summary>The number on display.</summary>
    public int CurrentValue => currentValue;

    public void SetCount(int count)
    {
        StopAnimation();
        currentValue = count;
        ShowValue();
    }

    public void SetCountAnimated(int count)
    {
        StopAnimation();
        if (!gameObject.activeInHierarchy)
        {
            // A hidden label cannot run a routine; it shows the new number when it comes back.
            currentValue = count;
            ShowValue();
            return;
        }

        // Starts from the number reached so far, so an interrupted count goes on without a jump.
        _animation = StartCoroutine(CountAnimation(currentValue, count, _duration));
    }

    public void Show()
    {
        if (_cG != null)
        {
            _cG.alpha = 1f;
        }
    }

    public void Hide()
    {
        if (_cG != null)
        {
            _cG.alpha = 0f;
        }
    }

    protected override void Awake() => _cG = GetComponent<CanvasGroup>();

    private void StopAnimation()
    {
        if (_animation is not null)
        {
            StopCoroutine(_animation);
            _animation = null;
        }
    }

    private IEnumerator CountAnimation(int startCount, int endCount, float duration)
    {
        var startTime = Time.time;
        var endTime = startTime + duration;
        while (true)
        {
            var t = duration > 0f ? (Time.time - startTime) / duration : 1f;
            // Counting from 100 to 200 over one second, a quarter second in gives 125; the cast
            // drops any fraction. A zero duration makes t 1, which shows the end value in the
            // first pass.
            currentValue = (int)((t * (endCount - startCount)) + startCount);
            ShowValue();
            yield return null;
            if (Time.time >= endTime)
            {
                break;
            }
        }

        // The last pass usually stops short of the end, so the exact value is set here.
        currentValue = endCount;
        ShowValue();
        _animation = null;
    }

    private void ShowValue()
    {
        // Only a changed number makes a new string.
        if (_countText == null || _shown == currentValue)
        {
            return;
        }

        _shown = currentValue;
        _countText.text = currentValue.ToString(CultureInfo.InvariantCulture);
    }
}
