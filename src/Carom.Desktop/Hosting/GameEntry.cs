using System;
using Carom.Platform;

namespace Carom.Desktop.Hosting;

/// <summary>How the host starts a game: register its scenes on an engine, then load the first one.</summary>
internal sealed record GameEntry(Action<Engine> Register, string FirstScene);
