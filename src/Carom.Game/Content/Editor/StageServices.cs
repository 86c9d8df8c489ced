namespace Carom.Game.Content.Editor;

/// <summary>Proves a stage the editor holds: the editor's PROVE button calls it, and shows only when one is registered.</summary>
public interface IStageProver
{
    void Prove(StageEditor editor);
}

/// <summary>Shares a stage the editor holds: the editor's SHARE button calls it, and shows only when one is registered.</summary>
public interface IStageSharer
{
    void Share(StageEditor editor);
}

/// <summary>Where stages made in the game are kept: the data folder's stages folder.</summary>
public sealed record StageFolder(string Path);
