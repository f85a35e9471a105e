namespace Korvane.Platform.Services;

/// <summary>
/// What an ad load asks for. The app only ever builds the default request: no test devices,
/// keywords, extras or targeting; the lists are there so the shape matches a mobile SDK's.
/// </summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> TestDevices { get; init; } = [];

    public IReadOnlyList<string> Keywords { get; init; } = [];

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();

    /// <summary>The SDK's default request.</summary>
    public static AdRequest Default() => new();
}
