namespace Korvane.Platform.Services;

/// <summary>How the house-ad network behaves: load time, failure rate, video length.</summary>
public sealed record HouseAdOptions
{
    /// <summary>Seconds of real time an ad takes to load.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>Share of loads that fail (0..1).</summary>
    public double FailRate { get; init; } = 0.1;

    public double RewardedVideoSeconds { get; init; } = 5;

    /// <summary>How long the "reward earned" end card stays before the video closes itself.</summary>
    public double EndCardSeconds { get; init; } = 0.75;

    /// <summary>Seed of the failure draws; its own stream, so ads never shift the game's random numbers.</summary>
    public int Seed { get; init; } = Environment.TickCount;
}
