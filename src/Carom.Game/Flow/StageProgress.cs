/*
 * Shows progress by restyling a fixed row of pieces. SetPhase walks the row once and gives each
 * piece its visibility, colour and animation, so nothing from an earlier call has to be undone
 * first.
 */
using System.Collections.Generic;
using System.Globalization;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>The phase strip of the clear screen: past pieces, the current one, and those still to come.</summary>
public sealed class StageProgress : Behaviour
{
    /// <summary>
    /// Both names are passed to the piece's animator, so they must match its states.
    /// </summary>
    private const string defaultAnimState = "Base";
    private const string currentPhaseAnimState = "CurrentPhase";

    [SceneData]
    internal List<StageProgressPiece> _pieces = new();

    [SceneData]
    internal Color _deactiveColor = Color.Gray;

    [SceneData]
    internal Color _pastColor = Color.White;

    [SceneData]
    internal Color _currentColor = Color.Yellow;

    /// <summary>
    /// Phases count from 1 and pieces from 0. With phaseCount 5 and phase 3, c is 2: pieces 0 and 1
    /// are past, 2 is current, 3 and 4 are to come, and later ones are hidden. A phase of 0 marks
    /// no piece as current.
    /// </summary>
    public void SetPhase(int phaseCount, int phase)
    {
        Log.Info("phaseCount:\u3000" + phaseCount.ToString(CultureInfo.InvariantCulture));
        var c = phase - 1;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (i >= phaseCount)
            {
                piece.gameObject.SetActive(false);
                continue;
            }

            piece.gameObject.SetActive(true);
            if (i < c)
            {
                piece.SetColor(_pastColor);
                piece.SetAnimation(defaultAnimState);
            }
            else if (i == c)
            {
                piece.SetColor(_currentColor);
                piece.SetAnimation(currentPhaseAnimState);
            }
            else
            {
                piece.SetColor(_deactiveColor);
                piece.SetAnimation(defaultAnimState);
            }
        }
    }
}
