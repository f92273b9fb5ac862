namespace Skyloop.Engine.Storage;

/// <summary>
/// Protected values in the game's preference store: a value edited outside the game, or one
/// without its check, reads as the caller's default.
/// </summary>
public static class SecurePrefs
{
    public static int GetInt(string key, int defaultValue = 0) => PlayerPrefs.Secure.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => PlayerPrefs.Secure.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => PlayerPrefs.Secure.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => PlayerPrefs.Secure.SetInt(key, value);
    public static void SetFloat(string key, float value) => PlayerPrefs.Secure.SetFloat(key, value);
    public static void SetString(string key, string value) => PlayerPrefs.Secure.SetString(key, value);
    public static bool HasKey(string key) => PlayerPrefs.Secure.HasKey(key);
    public static void DeleteKey(string key) => PlayerPrefs.Secure.DeleteKey(key);
}
