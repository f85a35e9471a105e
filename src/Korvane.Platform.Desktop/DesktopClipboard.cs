using System.Diagnostics;
using Korvane.Platform.Services;
using TextCopy;
using IClipboard = Korvane.Platform.Services.IClipboard;
using Debug = Korvane.Platform.Runtime.Debug;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The system clipboard. On Linux the clipboard is served by a helper program: TextCopy drives
/// xsel; with only xclip installed it is run directly (the text goes in on its standard input,
/// never on a command line, and is read back from its standard output); with neither, the copy
/// and the paste are refused with a log line.
/// </summary>
public sealed class DesktopClipboard(Func<string, string?>? findTool = null) : IClipboard
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);

    private readonly Func<string, string?> _findTool = findTool ?? FindOnPath;

    public async Task<bool> SetTextAsync(string text)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            await ClipboardService.SetTextAsync(text).ConfigureAwait(false);
            return true;
        }

        if (_findTool("xsel") is not null)
        {
            await ClipboardService.SetTextAsync(text).ConfigureAwait(false);
            return true;
        }

        if (_findTool("xclip") is { } xclip)
        {
            return await RunXclipAsync(xclip, text).ConfigureAwait(false);
        }

        Debug.LogWarning("No clipboard tool (xsel or xclip) is installed; the text was not copied.");
        return false;
    }

    public async Task<string?> GetTextAsync()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return await ClipboardService.GetTextAsync().ConfigureAwait(false);
        }

        if (_findTool("xsel") is not null)
        {
            return await ClipboardService.GetTextAsync().ConfigureAwait(false);
        }

        if (_findTool("xclip") is { } xclip)
        {
            return await ReadXclipAsync(xclip).ConfigureAwait(false);
        }

        Debug.LogWarning("No clipboard tool (xsel or xclip) is installed; nothing was pasted.");
        return null;
    }

    private static async Task<string?> ReadXclipAsync(string xclip)
    {
        var psi = new ProcessStartInfo(xclip)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in new[] { "-selection", "clipboard", "-o" })
        {
            psi.ArgumentList.Add(argument);
        }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("xclip did not start");
        using var timeout = new CancellationTokenSource(ToolTimeout);
        var reading = process.StandardOutput.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        string text = await reading.ConfigureAwait(false);

        // xclip says so on its error output and fails when the clipboard holds no text.
        return process.ExitCode == 0 ? text : null;
    }

    private static async Task<bool> RunXclipAsync(string xclip, string text)
    {
        var psi = new ProcessStartInfo(xclip)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-selection");
        psi.ArgumentList.Add("clipboard");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("xclip did not start");
        await process.StandardInput.WriteAsync(text).ConfigureAwait(false);
        process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(ToolTimeout);
        await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        if (process.ExitCode != 0)
        {
            string error = await process.StandardError.ReadToEndAsync(timeout.Token).ConfigureAwait(false);
            Debug.LogWarning($"xclip could not set the clipboard: {error.Trim()}");
            return false;
        }

        return true;
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
