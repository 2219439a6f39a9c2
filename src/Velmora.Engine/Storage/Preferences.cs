namespace Velmora.Engine.Storage;

/// <summary>
/// Static facade over the current <see cref="PreferenceStore"/>. The engine installs a store for its
/// data folder; without one, a default store in the user's config folder is used (its file is only
/// touched at the first access). See <see cref="PreferenceStore"/> for the contract.
/// </summary>
public static class Preferences
{
    private static PreferenceStore? store;

    /// <summary>The store the facade forwards to; created on first use when none was installed.</summary>
    public static PreferenceStore Store => store ??= new PreferenceStore();

    /// <summary>Installs <paramref name="preferenceStore"/>; null goes back to the default store (created lazily).</summary>
    public static void Use(PreferenceStore? preferenceStore) => store = preferenceStore;

    /// <summary>Same as <c>Use(null)</c>; pending changes of the old store are dropped, not saved.</summary>
    public static void Reset() => store = null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes; false (with an error logged) when the file could not be written.</summary>
    public static bool Save() => Store.Save();
}
