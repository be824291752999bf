using System.Text;

namespace Gemline.Engine.Tests.Prefs;

/// <summary>A data folder of its own under the temp folder, with a stopped clock, removed afterwards.</summary>
public sealed class PrefsFolder : IDisposable
{
    public PrefsFolder() => Directory.CreateDirectory(Dir);

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "gemline-prefs-" + Guid.NewGuid().ToString("N"));
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc));
    public string PrefsPath => Path.Combine(Dir, FilePreferences.FileName);
    /// <summary>Where the first copy kept aside goes on that clock.</summary>
    public string AsidePath => PrefsPath + ".corrupt-20261223-101500";

    public FilePreferences Open(bool background = false, long maxFileBytes = FilePreferences.DefaultMaxFileBytes) =>
        new(Dir, Clock, background, maxFileBytes);

    public byte[] Write(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        File.WriteAllBytes(PrefsPath, bytes);
        return bytes;
    }

    /// <summary>Every name in the folder, sorted.</summary>
    public string[] Names() => Directory.GetFileSystemEntries(Dir).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        else if (File.Exists(Dir)) File.Delete(Dir);
    }
}
