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

    /// <summary>The least time between two interstitials, as real networks cap them.</summary>
    public double InterstitialMinSeconds { get; init; } = 300;

    /// <summary>No interstitial this early in a run.</summary>
    public double InterstitialFirstSeconds { get; init; } = 120;

    /// <summary>No interstitial within this long of the last pointer or key input: it would take a click meant for the screen.</summary>
    public double InterstitialQuietSeconds { get; init; } = 2;

    /// <summary>Seed of the failure draws; its own stream, so ads never shift the game's random numbers.</summary>
    public int Seed { get; init; } = Environment.TickCount;
}
