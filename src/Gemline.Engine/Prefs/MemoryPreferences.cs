/*
 * Keeps int, float and string values boxed in one dictionary and converts them on reading. Save
 * writes nothing itself: it counts the call and, when told to fail, reports that through the
 * event.
 */
namespace Gemline.Engine;

/// <summary>An in-memory store for tests and runs that must not touch the disk.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);
    private bool m_Failing;

    public int SaveCount { get; private set; }
    public IReadOnlyDictionary<string, object> Values => m_Values;
    /// <summary>When true, every save fails as a full disk would (the values stay in memory).</summary>
    public bool FailSaves { get; set; }
    public event Action<string>? SaveFailed;

    public bool HasKey(string key) => m_Values.ContainsKey(key);
    /// <summary>
    /// A stored value that converts is returned but left in its old type; one that does not answers
    /// the default and stays stored.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out var v) && PrefValue.TryAsInt(v, out var i) ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => m_Values.TryGetValue(key, out var v) && PrefValue.TryAsFloat(v, out var f) ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => m_Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => m_Values[key] = value;
    public void SetFloat(string key, float value) => m_Values[key] = value;
    public void SetString(string key, string value) => m_Values[key] = value ?? "";
    public void DeleteKey(string key) => m_Values.Remove(key);
    public void DeleteAll() => m_Values.Clear();

    public virtual void Save()
    {
        SaveCount++;
        if (!FailSaves)
        {
            m_Failing = false;
            return;
        }
        // Three failing saves in a row raise SaveCount by three but SaveFailed once; a working
        // save re-arms the event.
        if (m_Failing) return;
        m_Failing = true;
        SaveFailed?.Invoke("saving is switched off");
    }

    /// <summary>
    /// Save raises its event before it returns, so nothing is left to wait for or deliver.
    /// </summary>
    public void Flush() { }
    public void DeliverSaveResults() { }
}
