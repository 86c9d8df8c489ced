/*
 * Makes a uniquely named folder under the system's temporary path on construction, hands out paths
 * and writes text files inside it, and deletes the whole tree on Dispose.
 */
using System;
using System.IO;

namespace Carom.TestSupport;

/// <summary>A fresh folder for one test's files, removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "carom-services-" + System.IO.Path.GetRandomFileName());
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // Only an IOException, such as a file still held open, is swallowed; other exceptions
        // still reach the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
