namespace Chompy.Engine;

/// <summary>The running game's preference store; a missing key reads 0 (or "" for text).</summary>
public static class Prefs
{
    private static PrefStore S => Engine.Current.Prefs;

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>The folder the preferences file is in; empty when they live in memory only.</summary>
    public static string Folder => Path.GetDirectoryName(S.FilePath) ?? "";

    /// <summary>Writes pending changes now instead of at the end of the frame, and returns once they are on the disk.</summary>
    public static void Save() => S.Save();
}
