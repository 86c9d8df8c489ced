using Carom.Desktop.Hosting;
using Carom.Platform.Scenes;

namespace Carom.Desktop.Tests.Support;

/// <summary>A game of one empty scene: for tests of the host's folders, files and lock, where no stage matters.</summary>
internal static class EmptyGame
{
    public static readonly GameEntry Entry = new(session => session.Engine.Scenes.Register("Empty", () => new GameObject("Nothing")), "Empty");
}
