namespace Carom.Platform.Storage;

/// <summary>A key-value store of integers and strings that outlives the application.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
