namespace Korvane.Cricket;

/// <summary>
/// The app's configuration values (appsettings.json beside the app, then environment
/// variables, then the command line). None of them is a secret.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The settings of the running app; defaults until start-up binds the configuration.</summary>
    public static AppSettings Current { get; set; } = new();

    /// <summary>The feed server's base address; empty starts the embedded demo server.</summary>
    public string FeedBaseUrl { get; set; } = string.Empty;

    /// <summary>The app's package identifier, used in the store link.</summary>
    public string PackageId { get; set; } = "com.korvane.cricket";

    /// <summary>The store page prefix the package identifier is appended to.</summary>
    public string StoreUrlPrefix { get; set; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The short link at the end of the share text.</summary>
    public string ShareLink { get; set; } = "https://korvane.example/cricket";

    public string AdAppId { get; set; } = "ca-app-pub-3940256099942544~3347511713";

    public string AdBannerId { get; set; } = "ca-app-pub-3940256099942544/6300978111";

    public string AdInterstitialId { get; set; } = "ca-app-pub-3940256099942544/1033173712";

    public string AdRewardedId { get; set; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Seconds a house ad takes to load.</summary>
    public double AdLoadSeconds { get; set; } = 1.5;

    /// <summary>Share of ad loads that fail (0..1), so the "not loaded yet" paths really happen.</summary>
    public double AdFailRate { get; set; } = 0.1;

    /// <summary>Length of the rewarded video, seconds.</summary>
    public double RewardedVideoSeconds { get; set; } = 5;

    /// <summary>Turns the game's camera shakes and particle bursts off.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The app's data folder; empty uses the user's data folder.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>The folder of the preference file; empty uses the user's configuration folder.</summary>
    public string ConfigFolder { get; set; } = string.Empty;

    /// <summary>The store link of "Rate us": the prefix followed by the package identifier.</summary>
    public string StoreUrl => StoreUrlPrefix + PackageId;

    /// <summary>The privacy-policy page on the feed host.</summary>
    public string PrivacyPolicyUrl => FeedBaseUrl.TrimEnd('/') + "/PrivacyPolicy.html";
}
