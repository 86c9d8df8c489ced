using System;
using System.Collections.Generic;

namespace Carom.Platform.Services;

/// <summary>
/// One set of settings of this run, kept as a whole value: whoever changes it (a settings screen) sets a new value,
/// and whoever acts on it (the game, the host) hears every change at once. Storing it is the host's job.
/// </summary>
public class SettingStore<T>
{
    private readonly Func<T, T> _normalize;

    /// <summary>A store holding <paramref name="initial"/>; <paramref name="normalize"/> brings every value set into its range.</summary>
    public SettingStore(T initial, Func<T, T>? normalize = null)
    {
        _normalize = normalize ?? (static value => value);
        Current = _normalize(initial);
    }

    public T Current { get; private set; }

    /// <summary>Told after every change, with the new value.</summary>
    public event Action<T>? Changed;

    /// <summary>Makes <paramref name="value"/> current (normalised first); nothing is told when nothing changed.</summary>
    public void Set(T value)
    {
        value = _normalize(value);
        if (EqualityComparer<T>.Default.Equals(value, Current))
        {
            return;
        }

        Current = value;
        Changed?.Invoke(value);
    }

    /// <summary>Changes the current value with <paramref name="change"/>.</summary>
    public void Update(Func<T, T> change) => Set(change(Current));
}
