namespace Korvane.Cricket;

/// <summary>
/// The app's configuration values (appsettings.json beside the app, then environment
/// variables, then the command line). None of them is a secret.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The number of series the feed carries.</summary>
    public const int SeriesCount = 3;

    /// <summary>
    /// The series names of the shipped seasons, the defaults of the series titles; with the
    /// embedded server they follow the seasons it serves (<see cref="FollowFeed"/>).
    /// </summary>
    public static readonly string[] DefaultSeriesTitles = ["IPL 2024", "IPL 2023", "IPL 2022"];

    /// <summary>The credit real match data needs wherever it is shown.</summary>
    public const string CricsheetAttribution = "Match data: Cricsheet (cricsheet.org), ODC-BY";

    /// <summary>The settings of the running app; defaults until start-up binds the configuration.</summary>
    public static AppSettings Current { get; set; } = new();

    /// <summary>The feed server's base address; empty starts the embedded feed server.</summary>
    public string FeedBaseUrl { get; set; } = string.Empty;

    // Read by their own keys ("Series:0:Title" …), not by the binder: a method keeps them out of its reach.
    private readonly string[] _seriesTitles = [.. DefaultSeriesTitles];
    private readonly bool[] _seriesTitleSet = new bool[SeriesCount];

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

    /// <summary>The game-services leaderboard id: 18 letters, digits and hyphens.</summary>
    public string LeaderboardId { get; set; } = "CgkIk-rN8LUPEAIQAQ";

    /// <summary>The game-services achievement ids (18 letters, digits and hyphens each) by their field names.</summary>
    public Dictionary<string, string> AchievementIds { get; set; } = new()
    {
        ["ACH_Share"] = "CgkIk-rN8LUPEAIQAg",
        ["ACH_Rate"] = "CgkIk-rN8LUPEAIQAw",
        ["ACH_Buy_Ind"] = "CgkIk-rN8LUPEAIQBA",
        ["ACH_Buy_Aus"] = "CgkIk-rN8LUPEAIQBQ",
        ["ACH_Buy_WI"] = "CgkIk-rN8LUPEAIQBg",
        ["ACH_Buy_Eng"] = "CgkIk-rN8LUPEAIQBw",
        ["ACH_Buy_NZ"] = "CgkIk-rN8LUPEAIQCA",
        ["ACH_Buy_SA"] = "CgkIk-rN8LUPEAIQCQ",
        ["ACH_Buy_Afg"] = "CgkIk-rN8LUPEAIQCg",
        ["ACH_Buy_Zim"] = "CgkIk-rN8LUPEAIQCw",
        ["ACH_Buy_Pak"] = "CgkIk-rN8LUPEAIQDA",
        ["ACH_Buy_Ban"] = "CgkIk-rN8LUPEAIQDQ",
        ["ACH_Buy_venue"] = "CgkIk-rN8LUPEAIQDg",
        ["ACH_Buy_Player_1"] = "CgkIk-rN8LUPEAIQDw",
        ["ACH_Buy_Player_Cash"] = "CgkIk-rN8LUPEAIQEA",
        ["ACH_Catches_10"] = "CgkIk-rN8LUPEAIQEQ",
        ["ACH_Catches_25"] = "CgkIk-rN8LUPEAIQEg",
        ["ACH_Catches_50"] = "CgkIk-rN8LUPEAIQEw",
        ["ACH_Catches_100"] = "CgkIk-rN8LUPEAIQFA",
        ["ACH_Catches_150"] = "CgkIk-rN8LUPEAIQFQ",
        ["ACH_Catches_250"] = "CgkIk-rN8LUPEAIQFg",
        ["ACH_Catches_500"] = "CgkIk-rN8LUPEAIQFw",
        ["ACH_Catch_Row_3"] = "CgkIk-rN8LUPEAIQGA",
        ["ACH_Catch_Row_5"] = "CgkIk-rN8LUPEAIQGQ",
        ["ACH_Catch_Row_10"] = "CgkIk-rN8LUPEAIQGg",
        ["ACH_Catch_Row_20"] = "CgkIk-rN8LUPEAIQGw",
    };

    /// <summary>Seconds a house ad takes to load.</summary>
    public double AdLoadSeconds { get; set; } = 1.5;

    /// <summary>Share of ad loads that fail (0..1), so the "not loaded yet" paths really happen.</summary>
    public double AdFailRate { get; set; } = 0.1;

    /// <summary>The least seconds between two interstitials the home screen's timer asks for (any interstitial counts as the last).</summary>
    public double AdInterstitialMinSeconds { get; set; } = 300;

    /// <summary>Seconds into a run before the timer's first interstitial may show.</summary>
    public double AdInterstitialFirstSeconds { get; set; } = 120;

    /// <summary>Seconds after the last pointer or key input before the timer's interstitial may show.</summary>
    public double AdInterstitialQuietSeconds { get; set; } = 2;

    /// <summary>Length of the rewarded video, seconds.</summary>
    public double RewardedVideoSeconds { get; set; } = 5;

    /// <summary>
    /// The player's name on the leaderboard and in the sign-in note; empty uses the computer's
    /// user name. Scores stay with the user account whatever the name.
    /// </summary>
    public string PlayerName { get; set; } = string.Empty;

    /// <summary>Turns the game's camera shakes and particle bursts off.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>
    /// The text size in percent of the design size, 100 to 150 (a value outside is brought to the
    /// nearer end); every label scales with it.
    /// </summary>
    public int TextSize { get; set; } = 100;

    /// <summary><see cref="TextSize"/> within 100 to 150, as a factor.</summary>
    public float TextScale => Math.Clamp(TextSize, 100, 150) / 100f;

    /// <summary>Whether events of followed teams also go to the desktop's notifications (the toast in the window always shows).</summary>
    public bool DesktopNotifications { get; set; } = true;

    /// <summary>Which events of a followed team's matches are told: wickets.</summary>
    public bool AlertWickets { get; set; } = true;

    /// <summary>Fifties and hundreds.</summary>
    public bool AlertMilestones { get; set; } = true;

    /// <summary>Results.</summary>
    public bool AlertResults { get; set; } = true;

    /// <summary>A followed team's match starting (one seen as upcoming).</summary>
    public bool AlertStarts { get; set; } = true;

    /// <summary>Whether the settings ask to be told events of this kind.</summary>
    public bool Alerts(Follow.FollowEventKind kind) => kind switch
    {
        Follow.FollowEventKind.Wicket => AlertWickets,
        Follow.FollowEventKind.Fifty or Follow.FollowEventKind.Hundred => AlertMilestones,
        Follow.FollowEventKind.Result => AlertResults,
        _ => AlertStarts,
    };

    /// <summary>The app's data folder; empty uses the user's data folder.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>The folder of the preference file; empty uses the user's configuration folder.</summary>
    public string ConfigFolder { get; set; } = string.Empty;

    /// <summary>The title of series <paramref name="series"/> on its home tile and panel header; "Series N" outside 0 to 2.</summary>
    public string SeriesTitle(int series) =>
        series >= 0 && series < SeriesCount ? _seriesTitles[series] : "Series " + (series + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sets a series title (setting "Series:N:Title"); a blank one keeps the default.</summary>
    public void SetSeriesTitle(int series, string title)
    {
        if (series >= 0 && series < SeriesCount && title.Trim().Length > 0)
        {
            _seriesTitles[series] = title.Trim();
            _seriesTitleSet[series] = true;
        }
    }

    /// <summary>The data credit the home screen shows; empty for the invented sample.</summary>
    public string DataAttribution { get; private set; } = CricsheetAttribution;

    /// <summary>
    /// Takes what the feed read now serves, for the titles no setting named: the embedded server's
    /// series names (and no data credit when it publishes the invented sample), or with
    /// <paramref name="seriesTitles"/> null (another feed, whose documents name no series) the defaults.
    /// </summary>
    public void FollowFeed(IReadOnlyList<string>? seriesTitles, bool isSample)
    {
        for (int series = 0; series < SeriesCount; series++)
        {
            string served = seriesTitles is not null && series < seriesTitles.Count ? seriesTitles[series].Trim() : string.Empty;
            if (!_seriesTitleSet[series])
            {
                _seriesTitles[series] = served.Length > 0 ? served : DefaultSeriesTitles[series];
            }
        }

        DataAttribution = isSample ? string.Empty : CricsheetAttribution;
    }

    /// <summary>The store link of "Rate us": the prefix followed by the package identifier.</summary>
    public string StoreUrl => StoreUrlPrefix + PackageId;

    /// <summary>The privacy-policy page on the feed host.</summary>
    public string PrivacyPolicyUrl => FeedBaseUrl.TrimEnd('/') + "/PrivacyPolicy.html";
}
