using System.Diagnostics;
using Gemline.Engine;

namespace Gemline;

/// <summary>Opens web addresses in the desktop's browser.</summary>
public sealed class DesktopPlatform : Platform
{
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        // Only plain web addresses, and never through a shell: the address is one argument.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
            else { start.FileName = "xdg-open"; }
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }
}
