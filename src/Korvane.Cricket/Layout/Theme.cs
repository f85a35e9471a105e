using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The look: a dark pitch-night background (deep navy to green), rounded cards with a soft
/// shadow, one accent colour for actions, white and light-grey type on a clear scale, an
/// 8-pixel grid, and the three status colours (live red, upcoming blue, everything else grey).
/// </summary>
public static class Theme
{
    public static readonly Color BackgroundTop = Color.Hex("#0B1426");
    public static readonly Color BackgroundBottom = Color.Hex("#0E3B2E");
    public static readonly Color Surface = Color.Hex("#16233B");
    public static readonly Color SurfaceRaised = Color.Hex("#1E2F4D");
    public static readonly Color SurfaceSunken = Color.Hex("#101B2E");
    public static readonly Color Divider = Color.Hex("#2A3B5C");
    public static readonly Color Accent = Color.Hex("#FFB020");
    public static readonly Color AccentText = Color.Hex("#1A1200");
    public static readonly Color TextPrimary = Color.Hex("#FFFFFF");
    public static readonly Color TextSecondary = Color.Hex("#C3CCDB");
    public static readonly Color TextMuted = Color.Hex("#8A97AD");
    public static readonly Color Warning = Color.Hex("#FF7A45");
    public static readonly Color Success = Color.Hex("#2FBF71");

    /// <summary>Badge colours: [0] "Live", [1] "Upcoming", [2] every other status.</summary>
    public static readonly Color StatusLive = Color.Hex("#E5283C");
    public static readonly Color StatusUpcoming = Color.Hex("#2F7BEF");
    public static readonly Color StatusOther = Color.Hex("#5E6B80");

    /// <summary>The match centre's chip for a six (a four takes the upcoming blue, a wicket the live red).</summary>
    public static readonly Color Six = Color.Hex("#8E5BEF");

    public static Color[] TypeColors => [StatusLive, StatusUpcoming, StatusOther];

    /// <summary>The 8-pixel grid.</summary>
    public const float Grid = 8f;

    public const float CornerRadius = 14f;

    // Type scale.
    public const float Display = 34f;
    public const float Title = 24f;
    public const float Heading = 19f;
    public const float Body = 16f;
    public const float Caption = 13f;

    // Additions for the data screens and the match setup.
    public static readonly Color PanelTop = Color.Hex("#0D1A30");
    public static readonly Color PanelBottom = Color.Hex("#0C2A26");
    public static readonly Color AccentSoft = Color.Hex("#FFB02033");

    public const float CardShadow = 4f;

    /// <summary>The strip kept free at the bottom of the data screens for the 50-pixel banner ad.</summary>
    public const float BannerReserve = 56f;
    public const float SmallRadius = 10f;
    public const float Tiny = 11f;

    /// <summary>The colour moved towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float amount) =>
        Color.Lerp(c, new Color(255, 255, 255, c.A), amount);

    /// <summary>The colour moved towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float amount) =>
        Color.Lerp(c, new Color(0, 0, 0, c.A), amount);
}
