namespace Gemline.Engine;

/// <summary>
/// The persistent key/value store: int, float and string values by key. A value read with the
/// wrong type answers the default, as a missing key does.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the values to lasting storage.</summary>
    void Save();
}
