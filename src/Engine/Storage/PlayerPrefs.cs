/*
 * Gives game code static access to preferences by passing each call to the store of
 * GameRuntime.Current, which PreferenceStore.Of creates on first use and then reuses.
 */
namespace Pelorin.Engine.Storage;

/// <summary>The current game's <see cref="PreferenceStore"/> (in its data folder), for the game's static calls.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up again on each call, so no store is held here; throws when no game is current.
    /// </summary>
    private static PreferenceStore Store =>
        PreferenceStore.Of(GameRuntime.Current ?? throw new InvalidOperationException("No game is running on this thread."));

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>
    /// Writes only when the file is missing.
    /// </summary>
    public static void Save() => Store.Save();
}
