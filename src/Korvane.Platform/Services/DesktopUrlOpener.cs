using System.Diagnostics;
using Korvane.Platform.Runtime;
using Debug = Korvane.Platform.Runtime.Debug;

namespace Korvane.Platform.Services;

/// <summary>
/// Opens links with the desktop's opener (xdg-open, open, or the Windows shell), passing the
/// link as one argument, exactly as it was given, and never through a command shell. Only
/// http and https links without a user name or password are handed on; anything else is
/// refused with a log line. With a main-thread queue, an opener that ran but could not open
/// the link (it exited with an error) is reported through <see cref="Failed"/>.
/// </summary>
public sealed class DesktopUrlOpener(MainThreadQueue? mainThread = null, string? program = null) : IUrlOpener
{
    /// <summary>How long an opener may run before its outcome is no longer waited for.</summary>
    private static readonly TimeSpan OutcomeWait = TimeSpan.FromSeconds(30);

    /// <summary>Called on the main thread with the link when the opener exited with an error.</summary>
    public Action<string>? Failed { get; set; }

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.UserInfo.Length > 0)
        {
            Debug.LogWarning($"Refused to open a link that is not http or https, or carries a user name or password: {LogText.Of(url)}");
            return false;
        }

        Process? process;
        try
        {
            // The link as received: the parsed form would rewrite its case, dot segments and escapes.
            ProcessStartInfo psi;
            if (program is null && OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }

            process = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {LogText.Of(url)}: {ex.Message}");
            return false;
        }

        if (process is null)
        {
            // The Windows shell may hand the link to a running browser without a new process.
            return OperatingSystem.IsWindows();
        }

        if (mainThread is null)
        {
            process.Dispose();
            return true;
        }

        mainThread.RunInBackground(
            async () =>
            {
                using (process)
                {
                    using var wait = new CancellationTokenSource(OutcomeWait);
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                    return process.ExitCode;
                }
            },
            code =>
            {
                if (code != 0)
                {
                    Debug.LogWarning($"The link opener could not open {LogText.Of(url)} (exit code {code})");
                    Failed?.Invoke(url);
                }
            },
            _ =>
            {
                // Still running after the wait (a browser started in the foreground): nothing to report.
            });
        return true;
    }
}
