using System.Collections.Generic;

namespace Carom.Platform.Storage;

/// <summary>A preference store that lives only as long as the process: tests and throwaway runs.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new();

    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
        => _values.TryGetValue(key, out var v) && v.Int is { } i ? i : defaultValue;

    public string GetString(string key, string defaultValue)
        => _values.TryGetValue(key, out var v) && v.String is { } s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = PreferenceValue.Of(value);
        Changed();
    }

    public void SetString(string key, string value)
    {
        _values[key] = PreferenceValue.Of(value ?? string.Empty);
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    /// <summary>Called after every change; a file-backed store writes through here.</summary>
    protected virtual void Changed()
    {
    }
}
