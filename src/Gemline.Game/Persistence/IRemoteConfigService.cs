namespace Gemline.Game.Persistence;

/// <summary>
/// The remote configuration as the publisher's service offers it: values by key with a caller-given
/// default, and a notification on the main thread each time a configuration has been loaded.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>True once a configuration has been loaded.</summary>
    bool IsRunning { get; }
    event Action? ConfigLoaded;
    string GetString(string key, string defaultValue);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    /// <summary>
    /// Why the value under <paramref name="key"/> cannot be read as <paramref name="type"/>, or null
    /// when it can or when there is none. A service that cannot tell answers null.
    /// </summary>
    string? WrongType(string key, RemoteValueType type) => null;
}

/// <summary>The kinds a scalar configuration value is read as (bools are sent as integers).</summary>
public enum RemoteValueType { Int, Float, Bool }

/// <summary>A service that never delivers a configuration (no remote configuration at all).</summary>
public sealed class NoRemoteConfigService : IRemoteConfigService
{
    public bool IsRunning => false;
    public event Action? ConfigLoaded { add { } remove { } }
    public string GetString(string key, string defaultValue) => defaultValue;
    public int GetInt(string key, int defaultValue) => defaultValue;
    public float GetFloat(string key, float defaultValue) => defaultValue;
}
