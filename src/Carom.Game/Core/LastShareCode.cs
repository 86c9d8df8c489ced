using Carom.Platform;

namespace Carom.Game.Core;

/// <summary>The share code this run made or took in last (empty for none); the trace's final state reports it.</summary>
public sealed class LastShareCode
{
    public string Code { get; private set; } = string.Empty;

    /// <summary>The running engine's record, made on first use.</summary>
    public static LastShareCode Of(Engine engine)
    {
        if (engine.Services.Get<LastShareCode>() is { } last)
        {
            return last;
        }

        var made = new LastShareCode();
        engine.Services.Register(made);
        return made;
    }

    public void Set(string code) => Code = code;
}
