namespace Ludo.Runtime.Prefs;

/// <summary>
/// The device's persistent store of small values: each key (case-sensitive) holds one integer,
/// float or string. Writes are visible to later reads at once and survive restarts.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
