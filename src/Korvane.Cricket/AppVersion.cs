using System.Reflection;

namespace Korvane.Cricket;

/// <summary>The app's version as the build stamped it (the Version property, with the commit after a "+").</summary>
public static class AppVersion
{
    private const int ShortCommit = 12;

    /// <summary>As built, commit included ("1.0.0+4c1d2e…"), for --version and bug reports.</summary>
    public static string Full { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The version people read ("1.0.0"): <see cref="Full"/> without the build's commit.</summary>
    public static string Number { get; } = Full.Split('+')[0];

    /// <summary>The commit the build was made from, shortened; empty when the build recorded none.</summary>
    public static string Commit { get; } = ShortenCommit(Full);

    /// <summary>The line --version prints: "Korvane Cricket 1.0.0 (commit 4c1d2e3f5a6b)".</summary>
    public static string Line => Commit.Length > 0 ? $"Korvane Cricket {Number} (commit {Commit})" : $"Korvane Cricket {Number}";

    private static string ShortenCommit(string full)
    {
        int plus = full.IndexOf('+', StringComparison.Ordinal);
        string commit = plus < 0 ? string.Empty : full[(plus + 1)..];
        return commit.Length > ShortCommit ? commit[..ShortCommit] : commit;
    }
}
