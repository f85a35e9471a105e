using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Hosting;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The score ticker: the window as a small strip on top of the others with one live match (a
/// followed team's first, else the featured one), its score, its state line and how fresh it
/// is. The live refresh goes on as on home; a click anywhere brings the full window back. The
/// strip's place is kept in the preferences for the next time.
/// </summary>
public sealed class Ticker : Component
{
    public const int Width = 360;
    public const int Height = 110;
    public const string XKey = "TickerX";
    public const string YKey = "TickerY";
    public const string NoLiveMatchText = "No live match just now";

    public Text? TxtTeam_01;
    public Text? TxtScore_01;
    public Text? TxtTeam_02;
    public Text? TxtScore_02;
    public Text? TxtResult;

    /// <summary>Turns the window into the strip and opens the ticker (from home: its button, Ctrl+T).</summary>
    public static void Open()
    {
        var engine = Engine.Current;
        if (engine.Services.TryGet<IWindowMode>() is { IsCompact: false } mode)
        {
            var prefs = GameConstants.Preferences;
            (int X, int Y)? at = prefs.HasKey(XKey) && prefs.HasKey(YKey) ? (prefs.GetInt(XKey), prefs.GetInt(YKey)) : null;
            mode.EnterCompact(Width, Height, at);
        }

        ScreenManager.Load(ScreenNames.Ticker);
    }

    /// <summary>Bound to the strip: the full window comes back where it was, with home.</summary>
    public void Return()
    {
        if (Engine.Services.TryGet<IWindowMode>() is { IsCompact: true } mode)
        {
            var (x, y) = mode.LeaveCompact();
            GameConstants.Preferences.SetInt(XKey, x);
            GameConstants.Preferences.SetInt(YKey, y);
            GameConstants.Preferences.Save();
        }

        ScreenManager.Load(ScreenNames.Home);
    }

    /// <summary>The match the strip shows: a followed team's live match, else the featured live match; null with none live.</summary>
    public static MatchDetails? Shown()
    {
        var series0 = GameConstants.AllSeries.Length > 0 ? GameConstants.AllSeries[0]?.Fixtures : null;
        return series0?.FirstOrDefault(m => m?.type == MatchInfo.LiveType && (FollowedTeams.IsFollowed(m.team_1) || FollowedTeams.IsFollowed(m.team_2)))
            ?? HomeScreen.FeaturedLiveMatch();
    }

    protected override void Awake() => FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;

    protected override void OnDestroy()
    {
        FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;
        Banner()?.ShowBannerAd();
    }

    protected override void Start()
    {
        // No banner over the strip: it would cover the score.
        Banner()?.HideBannerAd();
        Fill();
    }

    public void FetchDataManager_OnScoreUpdated() => Fill();

    private void Fill()
    {
        var match = Shown();
        CardText.Set(TxtTeam_01, match?.team_1 ?? NoLiveMatchText);
        CardText.Set(TxtScore_01, match?.runs_1);
        CardText.Set(TxtTeam_02, match?.team_2);
        CardText.Set(TxtScore_02, match?.runs_2);
        CardText.Set(TxtResult, match is null ? string.Empty : StartTimes.InViewersZone(match.result));
    }

    private AdsManager? Banner() => ServicesLayout.Find(Engine)?.GetComponent<AdsManager>();
}
