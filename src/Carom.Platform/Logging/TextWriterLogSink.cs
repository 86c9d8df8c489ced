using System.IO;

namespace Carom.Platform.Logging;

/// <summary>Writes each line as "[level] text" to a text writer: the console or the log file.</summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextWriterLogSink(TextWriter writer)
    {
        _writer = writer;
    }

    public void Write(LogLevel level, string text)
    {
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        lock (_gate)
        {
            _writer.WriteLine($"[{tag}] {text}");
            _writer.Flush();
        }
    }
}
