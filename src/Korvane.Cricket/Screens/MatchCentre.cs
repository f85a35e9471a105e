using System.Collections;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Animation;
using Korvane.Platform.Input;
using Korvane.Platform.Net;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The match centre: a panel that slides in over the home screen when a match card is pressed,
/// with the match's header (and under it, while live, who is in and what the chase needs; once
/// over, the player of the match and the toss) and three tabs: the ball-by-ball commentary with
/// a line at the end of every over, the scorecard and the graphs. It
/// reads the match document with its own request (not the fetcher's chain or counters) and,
/// while the match is live, reads it again every 20 seconds until the panel closes. A server
/// without the document, or an answer that cannot be read, gives a calm "No details" panel.
/// </summary>
public sealed class MatchCentre : Component, IUpdatable
{
    public const string PanelName = "Panel_MatchCentre";
    public const string NoDetailsText = "No details for this match";
    public const double RefreshSeconds = 20;
    public const int CommentaryTab = 0;
    public const int ScorecardTab = 1;
    public const int GraphsTab = 2;

    public PanelSlide? Slide;
    public AllTeamLogos? AllLogos;
    public Color[] TypeColor = [];
    public Image? TypeImg;
    public Text? TxtStatus;
    public GameObject? LiveIndicator;
    public Text? TxtVenue;
    public Text? TxtResult;
    public Text? TxtUpdated;
    public Text? TxtTeamName_01;
    public Text? TxtTeamName_02;
    public Text? TxtTeamScore_01;
    public Text? TxtTeamScore_02;
    public Image? TxtTeamLogo_01;
    public Image? TxtTeamLogo_02;
    public FollowStar? Star_01;
    public FollowStar? Star_02;
    public CommentaryView? Commentary;
    public ScorecardView? Scorecard;
    public GraphsView? Graphs;

    /// <summary>The two lines under the header.</summary>
    public Text? TxtNow;
    public ButtonLook[] TabLooks = [];
    public Text[] TabLabels = [];

    /// <summary>The tabs and their lists, hidden while the panel says "No details" or is loading.</summary>
    public GameObject? Tabs;
    public GameObject? NoDetails;
    public GameObject? Loading;

    private int _generation;
    private double _lastUpdate;
    private long _shownSeconds = -1;

    // Matches whose cut lists were logged: a live match is read again every 20 s.
    private readonly HashSet<(int Series, int Match)> _cutsLogged = [];

    /// <summary>A match document was read and shown: series, position, the document (the followed-team watcher listens).</summary>
    public static event Action<int, int, MatchDocument>? OnMatchDocument;

    /// <summary>Raised when the panel opens or closes (the home screen moves the keyboard focus).</summary>
    public event Action? OpenChanged;

    public bool IsOpen { get; private set; }

    public int SeriesId { get; private set; } = -1;

    public int MatchIndex { get; private set; } = -1;

    /// <summary>The document shown now; null while loading or when there are no details.</summary>
    public MatchDocument? Document { get; private set; }

    public bool ShowsNoDetails => NoDetails?.ActiveSelf == true;

    public int SelectedTab { get; private set; }

    /// <summary>Match documents read since the panel last opened (successful or not).</summary>
    public int Requests { get; private set; }

    /// <summary>True while the stamp shows the warning colour: a live match and no fresh document for a while.</summary>
    public bool IsStale { get; private set; }

    protected override void Awake() => FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;

    protected override void OnDestroy() => FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;

    /// <summary>Without a document of its own the header follows the fixtures' live score.</summary>
    public void FetchDataManager_OnScoreUpdated()
    {
        if (IsOpen && Document is null)
        {
            FillHeader(MatchInfo.Fixture(SeriesId, MatchIndex));
        }
    }

    /// <summary>Opens the panel on the fixture at <paramref name="index"/> of series <paramref name="series"/>.</summary>
    public void Open(int series, int index)
    {
        if (IsOpen && series == SeriesId && index == MatchIndex)
        {
            return;
        }

        SeriesId = series;
        MatchIndex = index;
        Document = null;
        Requests = 0;
        _generation++;
        StopAllCoroutines();

        FillHeader(MatchInfo.Fixture(series, index));
        Commentary?.Clear();
        Scorecard?.Clear();
        Graphs?.Clear();
        CardText.Set(TxtNow, string.Empty);
        ShowState(loading: true, noDetails: false);
        SelectTab(CommentaryTab);
        RefreshStamp();

        if (!IsOpen)
        {
            IsOpen = true;
            if (Slide is not null)
            {
                Slide.MovePanel = true;
            }

            OpenChanged?.Invoke();
        }

        StartCoroutine(Follow(_generation));
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _generation++;
        StopAllCoroutines();
        if (Slide is not null)
        {
            Slide.MovePanel = false;
        }

        OpenChanged?.Invoke();
    }

    public void SelectTab(int tab)
    {
        SelectedTab = Math.Clamp(tab, CommentaryTab, GraphsTab);
        Commentary?.GameObject.SetActive(SelectedTab == CommentaryTab);
        Scorecard?.GameObject.SetActive(SelectedTab == ScorecardTab);
        Graphs?.GameObject.SetActive(SelectedTab == GraphsTab);
        for (int i = 0; i < TabLooks.Length; i++)
        {
            TabLooks[i].SetColors(i == SelectedTab ? Theme.Accent : Theme.SurfaceRaised);
        }

        for (int i = 0; i < TabLabels.Length; i++)
        {
            TabLabels[i].Color = i == SelectedTab ? Theme.AccentText : Theme.TextPrimary;
        }
    }

    public void ShowCommentary() => SelectTab(CommentaryTab);

    public void ShowScorecard() => SelectTab(ScorecardTab);

    public void ShowGraphs() => SelectTab(GraphsTab);

    /// <summary>The keys the panel takes while open: Escape closes it, Left and Right step through the tabs. Returns whether the key was used.</summary>
    public bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                Close();
                return true;
            case Key.Left:
                SelectTab(SelectedTab - 1);
                return true;
            case Key.Right:
                SelectTab(SelectedTab + 1);
                return true;
            case >= Key.D1 and <= Key.D9:
                // The number keys open home panels, which would slide in behind this one.
                return true;
            default:
                return false;
        }
    }

    public void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        double age = Time.UnscaledNow - _lastUpdate;
        if (FreshnessStamp.WordsChange(_shownSeconds, Math.Max(0, (long)age), FreshnessStamp.DefaultStaleAfterSeconds))
        {
            RefreshStamp();
        }

        // Only when the stamp's words next change: an open panel at rest draws nothing new in between.
        Engine.WakeIn(FreshnessStamp.UntilWordsChange(age, FreshnessStamp.DefaultStaleAfterSeconds));
    }

    /// <summary>Reads the document, then again every 20 s while it says the match is live.</summary>
    private IEnumerator Follow(int generation)
    {
        while (true)
        {
            var request = WebRequest.Get(FeedUrls.Build(FeedUrls.MatchPath(SeriesId, MatchIndex)));

            // Kept in a folder of their own: a season's documents must not crowd the start-up ones out.
            request.KeptIn = Engine.Services.TryGet<KeptMatchDocuments>()?.Store;
            request.KeepOnDisk = request.KeptIn is not null;
            yield return request.SendWebRequest();
            if (generation != _generation)
            {
                yield break;
            }

            Requests++;

            // With nothing shown yet and no answer from the network, the last good copy is shown, marked with its age.
            var kept = !request.Succeeded && Document is null && request.FailedWithoutAnswer ? request.ReadKept() : null;
            if (!request.Succeeded)
            {
                Debug.Log($"No match details for series {SeriesId}, match {MatchIndex}: {request.Error}" + (kept is null ? string.Empty : "; showing the kept copy"));
            }

            if (!request.Succeeded && kept is null)
            {
                Failed();
            }
            else
            {
                // Mapped on the thread pool: a document near the size cap takes longer than a frame.
                string body = kept is null ? request.Text : WebRequest.TextOf(kept);
                var mapping = BackgroundWork<MappedDocument>.Run(() =>
                {
                    var cuts = new List<string>();
                    bool mapped = FeedJson.TryMapMatchDocument(body, out var document, out string error, cuts);
                    return new MappedDocument(mapped ? document : null, error, cuts);
                });
                yield return mapping;
                if (generation != _generation)
                {
                    yield break;
                }

                var result = mapping.Result;
                if (result is { Cuts.Count: > 0 } && _cutsLogged.Add((SeriesId, MatchIndex)))
                {
                    Debug.LogWarning($"Match details for series {SeriesId}, match {MatchIndex}: {string.Join("; ", result.Cuts)}");
                }

                string? refused = result?.Document is { } read ? MatchDocument.RefusalFor(read, SeriesId, MatchIndex) : null;
                if (result?.Document is { } document && refused is null)
                {
                    Apply(document, kept is null ? 0 : Math.Max(0, (DateTimeOffset.UtcNow - kept.StoredAt).TotalSeconds));
                }
                else if (refused is not null)
                {
                    // Kept out like an unreadable one: a refresh keeps the last good copy, a first read says there are no details.
                    Debug.LogWarning($"Match details for series {SeriesId}, match {MatchIndex} refused: {refused}");
                    Failed();
                }
                else
                {
                    Debug.Log($"Unreadable match details for series {SeriesId}, match {MatchIndex}: {result?.Error ?? mapping.Error?.Message}");
                    Failed();
                }
            }

            // A match that is not live will not change; one that never answered is not asked again.
            if (Document?.type != MatchInfo.LiveType)
            {
                yield break;
            }

            yield return new WaitForSeconds(RefreshSeconds);
            if (generation != _generation)
            {
                yield break;
            }
        }
    }

    /// <summary>Shows <paramref name="document"/>, which came <paramref name="ageSeconds"/> ago (a kept copy: its age on disk).</summary>
    private void Apply(MatchDocument document, double ageSeconds)
    {
        Document = document;
        _lastUpdate = Time.UnscaledNow - ageSeconds;
        FillHeader(document);
        ShowState(loading: false, noDetails: false);
        CardText.Set(TxtNow, HeaderLines(document));
        Commentary?.Show(CommentaryView.WithOverLines(document.commentary));
        Scorecard?.Show(document);
        Graphs?.Show(document);
        RefreshStamp();
        OnMatchDocument?.Invoke(SeriesId, MatchIndex, document);
    }

    /// <summary>
    /// The two lines under the header. Live: the batters in (the striker starred), the bowler's
    /// figures, then what the chase needs, the rates and the partnership. Over: the player of
    /// the match and the toss. A document without these says nothing.
    /// </summary>
    public static string HeaderLines(MatchDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.type == MatchInfo.LiveType && document.now is { } now)
        {
            var first = now.batters.Select(b => $"{b.name}{(b.striker ? "*" : "")} {b.runs} ({b.balls})").ToList();
            if (now.bowler.Length > 0)
            {
                first.Add($"{now.bowler} {now.bowlerFigures}".TrimEnd());
            }

            var second = new List<string>();
            if (now.need.Length > 0)
            {
                second.Add(char.ToUpperInvariant(now.need[0]) + now.need[1..]);
                second.Add("RRR " + now.requiredRate);
            }

            second.Add("CRR " + now.runRate);
            second.Add($"Partnership {now.partnershipRuns} ({now.partnershipBalls})");
            return string.Join(" · ", first) + "\n" + string.Join(" · ", second);
        }

        var lines = new List<string>(2);
        if (document.type != MatchInfo.LiveType && document.playerOfMatch.Length > 0)
        {
            lines.Add("Player of the match: " + document.playerOfMatch);
        }

        if (document.toss.Length > 0)
        {
            lines.Add(document.toss);
        }

        return string.Join("\n", lines);
    }

    /// <summary>A failed first read shows "No details"; a failed refresh keeps what is shown and lets the stamp age.</summary>
    private void Failed()
    {
        if (Document is null)
        {
            ShowState(loading: false, noDetails: true);
        }
    }

    private void ShowState(bool loading, bool noDetails)
    {
        Loading?.SetActive(loading);
        NoDetails?.SetActive(noDetails);
        Tabs?.SetActive(!loading && !noDetails);
    }

    private void FillHeader(MatchDetails? fixture)
    {
        if (fixture is null)
        {
            FillHeader(string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);
            return;
        }

        FillHeader(fixture.type, fixture.venue, fixture.result, fixture.logo_1, fixture.team_1, fixture.runs_1, fixture.logo_2, fixture.team_2, fixture.runs_2);
    }

    private void FillHeader(MatchDocument d) =>
        FillHeader(d.type, d.venue, d.result, d.logo_1, d.team_1, d.runs_1, d.logo_2, d.team_2, d.runs_2);

    private void FillHeader(string type, string venue, string result, string logo1, string team1, string runs1, string logo2, string team2, string runs2)
    {
        CardText.Set(TxtStatus, type);
        int colour = type == MatchInfo.LiveType ? 0 : type == MatchInfo.UpcomingType ? 1 : 2;
        if (TypeImg is not null && colour < TypeColor.Length)
        {
            TypeImg.Color = TypeColor[colour];
        }

        LiveIndicator?.SetActive(type == MatchInfo.LiveType);
        CardText.Set(TxtVenue, venue);
        CardText.Set(TxtResult, StartTimes.InViewersZone(result));
        CardText.Set(TxtTeamName_01, team1);
        CardText.Set(TxtTeamScore_01, runs1);
        CardText.Set(TxtTeamName_02, team2);
        CardText.Set(TxtTeamScore_02, runs2);
        LogoImage.Show(TxtTeamLogo_01, LogoImage.Assign(AllLogos, logo1, out _));
        LogoImage.Show(TxtTeamLogo_02, LogoImage.Assign(AllLogos, logo2, out _));
        Star_01?.SetTeam(team1);
        Star_02?.SetTeam(team2);
    }

    /// <summary>The freshness stamp, as on the home panel: the age of the last document, in the warning colour when a live match has gone quiet.</summary>
    private void RefreshStamp()
    {
        long seconds = Math.Max(0, (long)(Time.UnscaledNow - _lastUpdate));
        _shownSeconds = seconds;
        IsStale = Document?.type == MatchInfo.LiveType && seconds >= FreshnessStamp.DefaultStaleAfterSeconds;
        if (TxtUpdated is null)
        {
            return;
        }

        TxtUpdated.Value = Document is null ? string.Empty : FreshnessStamp.Describe(seconds);
        TxtUpdated.Color = IsStale ? Theme.Warning : Theme.TextMuted;
    }

    private sealed record MappedDocument(MatchDocument? Document, string Error, List<string> Cuts);
}
