using System.Diagnostics.CodeAnalysis;
using Korvane.Cricket.Feed;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.State;

/// <summary>
/// The state the app's screens share for the whole run: downloaded documents and pictures,
/// the season and card positions, the start-up flag and the last match-setup choices, plus
/// the two player values kept in the preference store. Loading a screen neither resets nor
/// copies any of it.
/// </summary>
public static class GameConstants
{
    public const string HighScoreKey = "Korvane_HS";
    public const string SoundKey = "IPL2015_IsSoundEnabled";

    // Every default is written once, in Reset, which the first use runs too.
    static GameConstants() => Reset();

    public static FullCricketData?[] AllSeries;
    public static List<LiveHomePanelMC> LiveHomePanelMCData;
    public static List<LiveHomePanelFeed> LiveHomePanelFeedData;
    public static Texture2D?[] Img_LiveHomePanelFeedData;
    public static List<MoreGamesServer> MoreGamesData;
    public static Texture2D?[] Img_MoreGamesData;
    public static List<TournamentTable> TourTableINTData;
    public static List<TournamentTable> TourTableIPLData;
    public static List<PointsTableSeason> PointsTableSeasonList;
    public static List<PSTableSeason> PSTableSeasonList;
    public static bool IsDataLoaded;

    public static int PointsTableSeasonNumber;
    public static int PSTableSeasonNumber;
    public static int[] MatchIndex;

    /// <summary>When the last fixtures document of each series was stored (unscaled seconds of the run), or null before the first.</summary>
    public static double?[] SeriesStoredAt;

    /// <summary>When the last fixtures document of series 0, the one the live refresh keeps fresh, was stored.</summary>
    public static double? Series0StoredAt
    {
        get => SeriesStoredAt[0];
        set => SeriesStoredAt[0] = value;
    }

    public static int MyTeam;
    public static int Opponent;
    public static int GameMode;
    public static int TotalOvers;
    public static bool FLoodLights;

    /// <summary>The store behind the two player values; set at start-up (a memory store until then).</summary>
    public static IPreferenceStore Preferences { get; set; }

    /// <summary>The best score of the batting game; every write is saved at once.</summary>
    public static int HighScore
    {
        get => Preferences.GetInt(HighScoreKey, 0);
        set
        {
            Preferences.SetInt(HighScoreKey, value);
            Preferences.Save();
        }
    }

    /// <summary>The sound switch, stored inverted: 0 is on, anything else off; absent reads on.</summary>
    public static bool IsSoundEnabled
    {
        get => Preferences.GetInt(SoundKey, 0) == 0;
        set
        {
            Preferences.SetInt(SoundKey, value ? 0 : 1);
            Preferences.Save();
        }
    }

    /// <summary>True for a carrier or local-area link, false when nothing is reachable; sends nothing.</summary>
    public static bool IsInternetAvailable()
    {
        var reach = Engine.Current.Services.Get<INetworkReachability>().Current;
        return reach != NetworkReachability.NotReachable;
    }

    /// <summary>Puts every value back to its start-up default (a new run of the app; tests use it).</summary>
    [MemberNotNull(nameof(AllSeries), nameof(LiveHomePanelMCData), nameof(LiveHomePanelFeedData), nameof(Img_LiveHomePanelFeedData),
        nameof(MoreGamesData), nameof(Img_MoreGamesData), nameof(TourTableINTData), nameof(TourTableIPLData),
        nameof(PointsTableSeasonList), nameof(PSTableSeasonList), nameof(MatchIndex), nameof(SeriesStoredAt), nameof(Preferences))]
    public static void Reset()
    {
        AllSeries = new FullCricketData?[3];
        LiveHomePanelMCData = [];
        LiveHomePanelFeedData = [];
        Img_LiveHomePanelFeedData = new Texture2D?[10];
        MoreGamesData = [];
        Img_MoreGamesData = new Texture2D?[10];
        TourTableINTData = [];
        TourTableIPLData = [];
        PointsTableSeasonList = [];
        PSTableSeasonList = [];
        IsDataLoaded = false;
        PointsTableSeasonNumber = 11;
        PSTableSeasonNumber = 11;
        MatchIndex = new int[3];
        SeriesStoredAt = new double?[3];
        MyTeam = 5;
        Opponent = 3;
        GameMode = 1;
        TotalOvers = 1;
        FLoodLights = false;
        Preferences = new MemoryPreferenceStore();
    }
}
