using System;
using System.Collections.Generic;

namespace Carom.Platform.Input;

/// <summary>
/// The commands the player gave from the keyboard, one frame at a time, each a value of the game's own command
/// type. The host raises them just before a frame; during the frame the game sees them with
/// <see cref="WasRaised"/> and takes the ones it acts on with <see cref="Consume"/>; after the frame the host acts
/// itself on those nobody took (a shortcut clicks its button).
/// </summary>
public sealed class CommandInput<TCommand>
    where TCommand : struct, Enum
{
    private readonly List<TCommand> _raised = new();
    private readonly List<TCommand> _consumed = new();

    /// <summary>Told of every command as it is raised.</summary>
    public event Action<TCommand>? Raised;

    /// <summary>The commands of the frame about to run, in the order they were given.</summary>
    public IReadOnlyList<TCommand> ThisFrame => _raised;

    /// <summary>Adds a command to the frame about to run.</summary>
    public void Raise(TCommand command)
    {
        _raised.Add(command);
        Raised?.Invoke(command);
    }

    public bool WasRaised(TCommand command) => _raised.Contains(command);

    /// <summary>True once for a command raised this frame and not yet taken; the host then leaves it alone.</summary>
    public bool Consume(TCommand command)
    {
        var raised = Count(_raised, command);
        if (raised == 0 || Count(_consumed, command) >= raised)
        {
            return false;
        }

        _consumed.Add(command);
        return true;
    }

    /// <summary>Ends the frame: hands over each command nobody took, in order, and forgets them all.</summary>
    public void EndFrame(Action<TCommand> unconsumed)
    {
        foreach (var command in _raised)
        {
            if (!_consumed.Remove(command))
            {
                unconsumed(command);
            }
        }

        _raised.Clear();
        _consumed.Clear();
    }

    private static int Count(List<TCommand> list, TCommand command)
    {
        var n = 0;
        foreach (var c in list)
        {
            if (EqualityComparer<TCommand>.Default.Equals(c, command))
            {
                n++;
            }
        }

        return n;
    }
}
