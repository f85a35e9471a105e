/*
 * Picks a font file for a style by asking the fc-match command first and, when that gives nothing
 * usable, probing a fixed list of paths. Both routes end in the same IsUsable check, so a non-null
 * result named an existing .ttf or .otf file at the moment of the check. Nothing is cached: each
 * Find call outside Windows tries to start a process and may wait about three seconds for it, so
 * callers do well to keep the result.
 */
using System.Diagnostics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Raylib.Fonts;

/// <summary>Finds TrueType/OpenType files for the styles: fontconfig first, then the usual install paths.</summary>
internal static class SystemFontLocator
{
    /// <summary>
    /// Tried in order and the first usable file wins, so DejaVu Sans is preferred to Liberation
    /// Sans, and Segoe UI to Arial.
    /// </summary>
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>
    /// Serves every style except Regular, in the same family order as the regular list, so both
    /// weights tend to come from one family.
    /// </summary>
    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>
    /// The file for a style, or null. Tabular uses the bold face: the renderer gives its
    /// digits one common width, so scores in it do not jump.
    /// </summary>
    public static string? Find(FontStyle style) => style switch
    {
        FontStyle.Regular => FromFontconfig("sans-serif") ?? FirstExisting(RegularPaths),
        _ => FromFontconfig("sans-serif:bold") ?? FirstExisting(BoldPaths),
    };

    /// <summary>Raylib reads .ttf and .otf files only (no collections, no bitmap fonts).</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(IsUsable);

    private static string? FromFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // This format makes fc-match print just the path of the matched file. It names its
            // closest match rather than failing, so the answer can be a type IsUsable refuses,
            // such as a .ttc collection; Find then falls back to the list.
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            // Both pipes are drained while the process runs: left unread, a full pipe would block
            // fc-match until the wait timed out.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            return process.ExitCode == 0 && IsUsable(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the fixed paths decide.
            return null;
        }
    }
}
