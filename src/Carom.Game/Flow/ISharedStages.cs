using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;

namespace Carom.Game.Flow;

/// <summary>Where a pasted code stands: being checked (its proof replayed), ready to play, or refused.</summary>
public enum CodeCheckState
{
    Checking,
    Ready,
    Refused,
}

/// <summary>One pasted code on its way through the checks; the screens read it every frame.</summary>
public sealed class CodeCheck
{
    public CodeCheck(string code) => Code = code;

    public string Code { get; }

    public CodeCheckState State { get; private set; } = CodeCheckState.Checking;

    /// <summary>What it came to, in English as the log says it: "checking its proof...", "clears in N shots", or why it was refused.</summary>
    public string Message { get; private set; } = "checking its proof...";

    /// <summary>The shots its proof clears the stage in, once it is ready.</summary>
    public int Shots { get; private set; }

    /// <summary>What the screens show, in the player's language; a refusal's reason stays the decoder's English.</summary>
    public string Shown => State switch
    {
        CodeCheckState.Checking => GameTexts.Get("code.checking"),
        CodeCheckState.Ready => Shots == 1 ? GameTexts.Get("code.clearsOne") : GameTexts.Format("code.clears", Shots),
        _ => GameTexts.Get("code.refused", Message),
    };

    /// <summary>The stage's title, once the code has decoded.</summary>
    public string Title { get; set; } = string.Empty;

    public void Clear(string message, int shots)
    {
        State = CodeCheckState.Ready;
        Message = message;
        Shots = shots;
    }

    public void Refuse(string reason)
    {
        State = CodeCheckState.Refused;
        Message = reason;
    }
}

/// <summary>What a plan shows of one object, seen from above: where it is and how big, in room units about the room's centre.</summary>
public enum PlanKind
{
    Shooter,
    Enemy,
    Boss,
    Mirror,
    Window,
    Movable,
    Bomb,
    Coin,
    WarpHole,
}

/// <summary>One object on a plan; a panel's <see cref="Yaw"/> (degrees, 0 facing +z) says which way it stands.</summary>
public readonly record struct PlanShape(PlanKind Kind, Vector2 Center, float Length, float Yaw);

/// <summary>A kept stage as the my-stages list shows it; no par while it has no proof (an edit removed it).</summary>
public sealed record MyStageRow(string Name, string Title, int? Par, int? Best, int Bullets, Vector2 Room, IReadOnlyList<PlanShape> Plan)
{
    /// <summary>Made by this player (else received in a code, and edited as a copy).</summary>
    public bool Made { get; init; }
}

/// <summary>
/// Share codes and the player's own stages, for the screens of the pause menu: a code pasted in is checked (its proof
/// replayed out of the game's way) before it is offered; kept stages are listed, played, copied, deleted and shared.
/// </summary>
public interface ISharedStages
{
    /// <summary>Starts checking a code; <see cref="Poll"/> moves it on.</summary>
    CodeCheck Check(string code);

    /// <summary>Moves a check on when its replay is done (a run without a window waits for it here).</summary>
    void Poll(CodeCheck check);

    /// <summary>Keeps a ready code's stage in my stages and plays it; false when it is not ready or cannot be kept.</summary>
    bool KeepAndPlay(CodeCheck check);

    IReadOnlyList<MyStageRow> List();

    /// <summary>Plays a kept stage in the game scene, in place of the levels.</summary>
    void Play(string name);

    /// <summary>Back to the levels after a kept stage.</summary>
    void PlayLevels();

    /// <summary>The kept stage being played, or null while the levels are.</summary>
    string? Playing { get; }

    /// <summary>A clear of the kept stage being played, in this many shots.</summary>
    void RecordClear(int shots);

    string? Duplicate(string name);

    /// <summary>Opens the editor on a kept stage; saving there writes it back (a received stage: as a copy).</summary>
    void Edit(string name);

    /// <summary>True once after the editor opened by <see cref="Edit"/> closed: the list opens again.</summary>
    bool TakeBackToList();

    void Delete(string name);

    /// <summary>The code of a kept stage, copied to the clipboard; null when its files no longer read.</summary>
    string? Share(string name);
}
