using System.Diagnostics;
using Gemline.Engine;

namespace Gemline;

/// <summary>Opens web addresses in the desktop's browser.</summary>
public sealed class DesktopPlatform : Platform
{
    /// <summary>False for runs nobody watches (headless, the bot): addresses are only logged.</summary>
    public bool OpenInBrowser { get; init; } = true;

    public override bool OpenUrl(string url)
    {
        if (!base.OpenUrl(url)) return false;
        if (!OpenInBrowser) return true;
        IsWebAddress(url, out var uri);
        try
        {
            // Never through a shell: the address is one argument of a fixed program.
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
            else { start.FileName = "xdg-open"; }
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
