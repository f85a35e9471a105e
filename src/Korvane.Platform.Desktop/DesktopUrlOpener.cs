using System.Diagnostics;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Debug = Korvane.Platform.Runtime.Debug;

namespace Korvane.Platform.Desktop;

/// <summary>
/// Opens links with the desktop's opener (xdg-open, open, or the Windows shell), passing the
/// link as one argument, exactly as it was given, and never through a command shell. Only
/// http and https links without a user name or password are handed on; anything else is
/// refused with a log line. With a main-thread queue, an opener that ran but could not open
/// the link (it exited with an error) is reported through <see cref="Failed"/>. The opener's
/// own output is read by the app, not passed to its console: xdg-open prints a line for every
/// browser it tries. Its first error line goes to the debug log, escaped and cut.
/// </summary>
public sealed class DesktopUrlOpener(MainThreadQueue? mainThread = null, string? program = null) : IUrlOpener
{
    /// <summary>How long an opener may run before its outcome is no longer waited for.</summary>
    private static readonly TimeSpan OutcomeWait = TimeSpan.FromSeconds(30);

    /// <summary>How long the opener's error output is waited for once it has exited.</summary>
    private static readonly TimeSpan OutputWait = TimeSpan.FromSeconds(2);

    /// <summary>How many characters of the opener's error line the debug log keeps.</summary>
    private const int ErrorLineLength = 160;

    /// <summary>Called on the main thread with the link when the opener exited with an error.</summary>
    public Action<string>? Failed { get; set; }

    public bool Open(string url)
    {
        if (!WebAddress.IsOpenableLink(url))
        {
            Debug.LogWarning($"Refused to open a link that is not http or https, or carries a user name or password: {LogText.Of(url)}");
            return false;
        }

        Process? process;
        ProcessStartInfo psi;
        try
        {
            // The link as received: the parsed form would rewrite its case, dot segments and escapes.
            if (program is null && OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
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

        if (!psi.RedirectStandardError)
        {
            process.Dispose();
            return true;
        }

        // Read both streams to their end, also after the outcome is no longer waited for: a
        // browser started in the foreground keeps them, and a closed pipe would end it.
        var errorLine = FirstLineAsync(process.StandardError);
        var output = DrainAsync(process.StandardOutput);
        if (mainThread is null)
        {
            _ = DisposeWhenDoneAsync(process, errorLine, output);
            return true;
        }

        mainThread.RunInBackground(
            async () =>
            {
                using var wait = new CancellationTokenSource(OutcomeWait);
                int code;
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                    code = process.ExitCode;
                }
                finally
                {
                    _ = DisposeWhenDoneAsync(process, errorLine, output);
                }

                string? said = null;
                try
                {
                    said = await errorLine.WaitAsync(OutputWait).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    // Something the opener started still holds its error stream open.
                }

                return (Code: code, Said: said);
            },
            outcome =>
            {
                if (outcome.Said is not null)
                {
                    Debug.Log($"The link opener said: {LogText.Of(outcome.Said, ErrorLineLength)}");
                }

                if (outcome.Code != 0)
                {
                    Debug.LogWarning($"The link opener could not open {LogText.Of(url)} (exit code {outcome.Code})");
                    Failed?.Invoke(url);
                }
            },
            _ =>
            {
                // Still running after the wait (a browser started in the foreground): nothing to report.
            });
        return true;
    }

    /// <summary>Lets the process go once it has ended and both of its streams are read to their end.</summary>
    private static async Task DisposeWhenDoneAsync(Process process, Task errorLine, Task output)
    {
        try
        {
            await Task.WhenAll(errorLine, output, process.WaitForExitAsync()).ConfigureAwait(false);
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>Reads a stream to its end and returns its first non-blank line, if any.</summary>
    private static async Task<string?> FirstLineAsync(StreamReader reader)
    {
        string? first = null;
        try
        {
            while (await reader.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                if (first is null && !string.IsNullOrWhiteSpace(line))
                {
                    first = line;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The stream went away with the process: what was read is enough.
        }

        return first;
    }

    private static async Task DrainAsync(StreamReader reader)
    {
        var buffer = new char[1024];
        try
        {
            while (await reader.ReadAsync(buffer).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // As above.
        }
    }
}
