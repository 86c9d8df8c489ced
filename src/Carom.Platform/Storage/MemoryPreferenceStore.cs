using System;
using System.Collections.Generic;

namespace Carom.Platform.Storage;

/// <summary>A preference store that lives only as long as the process: tests and throwaway runs.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new();
    private int _batchDepth;
    private bool _changedInBatch;

    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public virtual string? SaveFailure => null;

    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Int is { } i)
        {
            return i;
        }

        WrongKind(key, "holds text where a whole number is expected");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.String is { } s)
        {
            return s;
        }

        WrongKind(key, "holds a number where text is expected");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        _values[key] = PreferenceValue.Of(value);
        OnChanged();
    }

    public void SetString(string key, string value)
    {
        _values[key] = PreferenceValue.Of(value ?? string.Empty);
        OnChanged();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            OnChanged();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        OnChanged();
    }

    /// <summary>Sets a key in memory without calling <see cref="Changed"/>.</summary>
    protected void Remember(string key, PreferenceValue value) => _values[key] = value;

    /// <summary>Removes a key from memory without calling <see cref="Changed"/>.</summary>
    protected void Forget(string key) => _values.Remove(key);

    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    /// <summary>
    /// A key was read as the other kind than it holds; the reader gets the default. A file-backed store drops the key
    /// here, keeping a copy of the file, so the next write does not lose the old value without a trace.
    /// </summary>
    protected virtual void WrongKind(string key, string what)
    {
    }

    /// <summary>Called after every change, or once at the end of a batch; a file-backed store writes through here.</summary>
    protected virtual void Changed()
    {
    }

    private void OnChanged()
    {
        if (_batchDepth > 0)
        {
            _changedInBatch = true;
            return;
        }

        Changed();
    }

    private void EndBatch()
    {
        if (--_batchDepth == 0 && _changedInBatch)
        {
            _changedInBatch = false;
            Changed();
        }
    }

    private sealed class BatchScope(MemoryPreferenceStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                store.EndBatch();
            }
        }
    }
}
