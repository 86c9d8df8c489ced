using System;
using Carom.Game.Scripting;

namespace Carom.Desktop.Hosting;

/// <summary>How the host starts a game: register its scenes on the session, then load the first one.</summary>
internal sealed record GameEntry(Action<HeadlessSession> Register, string FirstScene);
