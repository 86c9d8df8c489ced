namespace Carom.Platform.Logging;

/// <summary>Receives every log line: the console, the log file, a trace, a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
