using System;

namespace Carom.Platform.Storage;

/// <summary>A key-value store of integers and strings that outlives the application.</summary>
public interface IPreferenceStore
{
    /// <summary>
    /// Why the last save could not be written (a full disk), or null while every save has been. Once set, the store
    /// holds what is on disk and takes no further change: progress that cannot be kept is not played on.
    /// </summary>
    string? SaveFailure { get; }

    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Holds every change until the returned scope is disposed, then stores them together: a change of several values
    /// (coins and a skin, coins and a level) reaches the disk whole or not at all. Batches nest; the outermost stores.
    /// </summary>
    IDisposable Batch();
}
