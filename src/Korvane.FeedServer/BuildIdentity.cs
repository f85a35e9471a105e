using System.Reflection;

namespace Korvane.FeedServer;

/// <summary>
/// Names the running server's build, for what it keeps on disk between starts (drawn pictures,
/// derived seasons): a file another build wrote may hold what this build's code would not make.
/// </summary>
internal static class BuildIdentity
{
    /// <summary>
    /// The assembly's module id, which a deterministic build changes with any change to the code,
    /// and its version, hashed to 16 hex digits.
    /// </summary>
    public static string Current { get; } = Build();

    private static string Build()
    {
        Assembly assembly = typeof(BuildIdentity).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        string module;
        try
        {
            module = assembly.ManifestModule.ModuleVersionId.ToString("N");
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or PlatformNotSupportedException)
        {
            // A runtime without module ids (compiled ahead of time): the version, with its commit, names the build.
            module = "";
        }

        return ContentHash.Hex(module + " " + version, 8);
    }
}
