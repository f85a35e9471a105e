namespace Korvane.Platform.Services;

/// <summary>The game-services client configuration; the default sets no option.</summary>
public sealed record GameServicesClientConfiguration
{
    public bool EnableSavedGames { get; init; }

    public bool RequestEmail { get; init; }

    public bool RequestServerAuthCode { get; init; }

    public static GameServicesClientConfiguration Default { get; } = new();
}
