/*
 * Holds the colours, corner radius and text sizes as init-only values with defaults, so a theme
 * sets just the ones it wants to differ, in an initializer or a with expression, and the rest keep
 * theirs.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Services;

/// <summary>The look of the services' own screens (ads, leaderboard, toasts); the app passes its theme.</summary>
public sealed record ServiceOverlayStyle
{
    /// <summary>
    /// The fourth value is alpha: 215 of 255 is about 84% opaque, so what lies beneath still shows
    /// faintly.
    /// </summary>
    public Color Backdrop { get; init; } = new(4, 8, 16, 215);
    public Color Surface { get; init; } = Color.Hex("#16233B");
    public Color SurfaceRaised { get; init; } = Color.Hex("#1E2F4D");
    public Color SurfaceSunken { get; init; } = Color.Hex("#101B2E");
    public Color Divider { get; init; } = Color.Hex("#2A3B5C");
    public Color Accent { get; init; } = Color.Hex("#FFB020");
    public Color AccentText { get; init; } = Color.Hex("#1A1200");
    public Color TextPrimary { get; init; } = Color.Hex("#FFFFFF");
    public Color TextSecondary { get; init; } = Color.Hex("#C3CCDB");
    public Color TextMuted { get; init; } = Color.Hex("#8A97AD");
    public Color Success { get; init; } = Color.Hex("#2FBF71");
    public float CornerRadius { get; init; } = 14f;
    public float Title { get; init; } = 24f;
    public float Heading { get; init; } = 19f;
    public float Body { get; init; } = 16f;
    public float Caption { get; init; } = 13f;
}
