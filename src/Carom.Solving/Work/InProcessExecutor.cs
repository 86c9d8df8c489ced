/*
 * Plays batches in the calling process, on one cached player per stage file. Run fetches the
 * player through Player, which builds it on first use, then plays the batch in order under the
 * same lock, so concurrent callers take turns a whole batch at a time.
 */
using System.Collections.Generic;
using Carom.Solving.Play;
using Carom.Solving.Search;

namespace Carom.Solving.Work;

/// <summary>Plays every batch here, one play after another (the engine is one per process).</summary>
public sealed class InProcessExecutor : IPlayExecutor
{
    private readonly string _contentDirectory;
    /// <summary>
    /// Keys compare ordinally, so two spellings of one path get two players. Entries stay for the
    /// executor's lifetime.
    /// </summary>
    private readonly Dictionary<string, StagePlayer> _players = new(System.StringComparer.Ordinal);
    private readonly object _gate = new();

    private readonly bool _endHopelessShots;
    private readonly int? _bullets;

    /// <param name="bullets">The budget every stage is played with; null for the catalogue's.</param>
    public InProcessExecutor(string contentDirectory, bool endHopelessShots = true, int? bullets = null)
    {
        _contentDirectory = contentDirectory;
        _endHopelessShots = endHopelessShots;
        _bullets = bullets;
    }

    public StagePlayer Player(string stageFile)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(stageFile, out var player))
            {
                player = new StagePlayer(_contentDirectory, stageFile, _bullets) { EndHopelessShots = _endHopelessShots };
                _players[stageFile] = player;
            }

            return player;
        }
    }

    public IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
    {
        var player = Player(stageFile);
        // Results keep the order of the plays; an exception from one play leaves Run without
        // returning the earlier results.
        var results = new List<PlayResult>(plays.Count);
        lock (_gate)
        {
            foreach (var play in plays)
            {
                results.Add(player.Play(play, mode));
            }
        }

        return results;
    }
}
