namespace Gemline.Engine;

/// <summary>
/// The persistent key/value store: int, float and string values by key. A number stored as text
/// ("5000") or as a whole float (5000.0) reads as that number; any other value read with the wrong
/// type answers the default, as a missing key does.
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
    /// <summary>Writes the values to lasting storage (perhaps a moment later, off the caller's thread). Never throws.</summary>
    void Save();
    /// <summary>Waits until every save asked for so far has reached lasting storage or failed.</summary>
    void Flush();
    /// <summary>Raises <see cref="SaveFailed"/> for a save that failed since the last call; cheap, main thread.</summary>
    void DeliverSaveResults();
    /// <summary>A save did not reach lasting storage: raised on the main thread, once until a save works again.</summary>
    event Action<string>? SaveFailed;
}
