using System.Diagnostics;
using Korvane.Platform.Runtime;
using Debug = Korvane.Platform.Runtime.Debug;

namespace Korvane.Platform.Services;

/// <summary>
/// Opens links with the desktop's opener (xdg-open, open, or the Windows shell), passing the
/// link as one argument and never through a command shell. Only http and https links without
/// a user name or password are handed on; anything else is refused with a log line.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.UserInfo.Length > 0)
        {
            Debug.LogWarning($"Refused to open a link that is not http or https, or carries a user name or password: {LogText.Of(url)}");
            return false;
        }

        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var process = Process.Start(psi);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {LogText.Of(uri.AbsoluteUri)}: {ex.Message}");
            return false;
        }
    }
}
