namespace Carom.Game.Services;

/// <summary>One value that remote configuration can change: its key at the service and its current value.</summary>
public sealed class RemoteConfigDataSet<T>
{
    private T _value;

    public RemoteConfigDataSet(string propertyName, T defaultValue)
    {
        PropertyName = propertyName;
        _value = defaultValue;
    }

    public string PropertyName { get; }

    /// <summary>The current value; replaced whole when remote values are applied, never changed in place.</summary>
    public T Value
    {
        get => _value;
        set => _value = value;
    }
}
