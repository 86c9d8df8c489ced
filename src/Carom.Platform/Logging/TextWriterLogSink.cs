using System;
using System.IO;
using System.Text;
using Carom.Platform.FileSystem;

namespace Carom.Platform.Logging;

/// <summary>
/// Writes each line as "[level] text" to a text writer: the console or the log file. Writing never throws: the first
/// failure (a full disk, a file that cannot be opened, a closed stream) is reported once on standard error and the
/// lines after it are dropped, so a log that cannot be written never stops the game or its shutdown.
/// </summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly string _name;
    private readonly bool _ownsWriter;
    private readonly TextWriter _errors;
    private readonly object _gate = new();
    private char[] _line = new char[256];
    private bool _failed;
    private bool _disposed;

    /// <param name="writer">Where the lines go.</param>
    /// <param name="name">What the writer is, for the one report of a failure.</param>
    /// <param name="ownsWriter">True when disposing the sink closes the writer.</param>
    /// <param name="errors">Where a failure is reported; standard error unless a test says otherwise.</param>
    public TextWriterLogSink(TextWriter writer, string name = "the console", bool ownsWriter = false, TextWriter? errors = null)
    {
        _writer = writer;
        _name = name;
        _ownsWriter = ownsWriter;
        _errors = errors ?? Console.Error;
    }

    /// <summary>True once a line could not be written; every later line is dropped.</summary>
    public bool Failed
    {
        get
        {
            lock (_gate)
            {
                return _failed;
            }
        }
    }

    /// <summary>
    /// A sink that writes a new file (UTF-8, replacing what was there) and closes it when disposed. A file that
    /// cannot be opened gives a sink that has already failed, reported once, rather than an exception.
    /// </summary>
    public static TextWriterLogSink OpenFile(string path, TextWriter? errors = null)
    {
        StreamWriter writer;
        try
        {
            // Unbuffered below the writer, which is flushed every line: a failed write leaves nothing pending that
            // closing the file would try, and fail, to write again.
            var stream = WritableFile.Open(path, FileMode.Create, FileShare.Read, bufferSize: 0);
            writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            var broken = new TextWriterLogSink(TextWriter.Null, path, ownsWriter: false, errors);
            broken.Fail(e);
            return broken;
        }

        return new TextWriterLogSink(writer, path, ownsWriter: true, errors);
    }

    /// <summary>A line as the log file has it: "[warning] text".</summary>
    public static string Format(LogLevel level, string text) => $"[{Tag(level)}] {text}";

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_failed || _disposed)
            {
                return;
            }

            try
            {
                _writer.WriteLine(Formatted(level, text));
                _writer.Flush();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }
        }
    }

    /// <summary>
    /// The line as <see cref="Format"/> makes it, in a buffer kept for the next line: a game that logs every hit
    /// makes no string for it here. One call writes it whole, so lines from other writers never cut into it.
    /// </summary>
    private ReadOnlySpan<char> Formatted(LogLevel level, string text)
    {
        var tag = Tag(level);
        var length = tag.Length + 3 + text.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, _line.Length * 2)];
        }

        var line = _line.AsSpan();
        line[0] = '[';
        tag.CopyTo(line[1..]);
        line[tag.Length + 1] = ']';
        line[tag.Length + 2] = ' ';
        text.CopyTo(line[(tag.Length + 3)..]);
        return line[..length];
    }

    private void Fail(Exception e)
    {
        _failed = true;
        try
        {
            _errors.WriteLine($"[error] The log could not be written to {_name} ({e.Message}); later lines are not written there.");
            _errors.Flush();
        }
        catch (Exception failure) when (IsWriteFailure(failure))
        {
            // Standard error is gone as well: there is nowhere left to say it.
        }
    }

    private static bool IsWriteFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or ArgumentException;

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (!_ownsWriter)
            {
                return;
            }

            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                if (!_failed)
                {
                    Fail(e);
                }
            }
        }
    }
}
