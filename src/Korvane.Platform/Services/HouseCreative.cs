using Korvane.Platform.Rendering;

namespace Korvane.Platform.Services;

/// <summary>One house ad: a headline, a line of text, a picture or drawn art, and an optional link.</summary>
public sealed record HouseCreative
{
    public required string Headline { get; init; }

    public string Body { get; init; } = string.Empty;

    public string CallToAction { get; init; } = "Open";

    /// <summary>A downloaded picture; drawn in preference to <see cref="Art"/>.</summary>
    public Texture2D? Picture { get; init; }

    /// <summary>Art drawn in code, for the built-in creatives.</summary>
    public Sprite? Art { get; init; }

    public Color Accent { get; init; } = Color.Hex("#2F7BEF");

    /// <summary>Opened with the system's opener when the player taps the ad; none for in-app promotions.</summary>
    public string? Link { get; init; }
}
