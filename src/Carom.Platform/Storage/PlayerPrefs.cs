namespace Carom.Platform.Storage;

/// <summary>The current engine's preference store: integers and strings that outlive the application.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore Store => Engine.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Stores every change made until the scope is disposed in one write; see <see cref="IPreferenceStore.Batch"/>.</summary>
    public static System.IDisposable Batch() => Store.Batch();

    /// <summary>Why the save could not be written, or null; see <see cref="IPreferenceStore.SaveFailure"/>.</summary>
    public static string? SaveFailure => Store.SaveFailure;
}
