using System.IO;
using Carom.Platform.FileSystem;
using Carom.Platform.Storage;

namespace Carom.TestSupport;

/// <summary>
/// A preferences file on a disk a test can fill: the store writes the real file until <see cref="Full"/> is set,
/// then every write fails as it does on a full disk.
/// </summary>
public sealed class FillingDisk
{
    public const string Reason = "No space left on device";

    public bool Full { get; set; }

    public JsonFilePreferenceStore Open(string path) => new(path, null, (file, write, maxBytes) =>
    {
        if (Full)
        {
            throw new IOException(Reason);
        }

        AtomicFile.WriteJson(file, write, maxBytes);
    });
}
