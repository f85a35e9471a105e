using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One match card: status badge, venue, result, and each team's name, score and logo. A card
/// made by a fixtures list shows the fixture under its list's cursor; a card placed on the home
/// panel shows the fixture a live-match pointer names, and follows the pointer when a fresh live
/// panel comes (after a start on kept data). Live cards refill on every score update, and every
/// card's badge follows its match's type.
/// </summary>
public sealed class MatchInfo : Component
{
    public const string LiveType = "Live";
    public const string UpcomingType = "Upcoming";

    /// <summary>The status badge's width, and its width while it also says how old a live score is.</summary>
    public const float BadgeWidth = 104;
    public const float AgedBadgeWidth = 148;

    public bool IsAlreadyActive;
    public int CardValue;
    public AllTeamLogos? AllLogos;
    public Color[] TypeColor = [];
    public Image? TypeImg;
    public Text? TxtStatus;
    public Text? TxtVenue;
    public Text? TxtResult;
    public Text? TxtTeamName_01;
    public Text? TxtTeamName_02;
    public Text? TxtTeamScore_01;
    public Text? TxtTeamScore_02;
    public Image? TxtTeamLogo_01;
    public Image? TxtTeamLogo_02;

    /// <summary>The pulsing dot beside a live badge; shown only while the card says "Live".</summary>
    public GameObject? LiveIndicator;

    /// <summary>The card itself as a button: pressing it opens the match centre.</summary>
    public Button? CardButton;

    /// <summary>The follow stars of the two teams.</summary>
    public FollowStar? Star_01;
    public FollowStar? Star_02;

    public int seriesID;
    public int matchIndex;
    public MatchDetails MatchCard = new();
    public string type = string.Empty;
    public TeamLogos? TL;

    /// <summary>True while the card's binding points to no record and the card is hidden.</summary>
    public bool IsMissing { get; private set; }

    // No pointer or list names a match for this card.
    private bool _unbound;

    // Filled from the last visit's kept fixtures: the fresh ones refill the whole card once.
    private bool _filledFromKept;

    protected override void Awake() => FetchDataManager.OnScoreUpdated += SetScore;

    protected override void OnDestroy()
    {
        FetchDataManager.OnScoreUpdated -= SetScore;
        FetchDataManager.OnLiveFeedLoaded -= FollowPointer;
    }

    protected override void Start()
    {
        GameObject.Root.GetComponent<HomeScreen>()?.ScopeFocus(GameObject);
        if (IsAlreadyActive)
        {
            IsAlreadyActive = false;

            // Only the home panel's few cards listen: a season's list of cards has no pointer to follow.
            FetchDataManager.OnLiveFeedLoaded += FollowPointer;
            if (Pointer() is not { } p)
            {
                _unbound = true;
                Hide();
                return;
            }

            seriesID = p.seriesID;
            matchIndex = p.matchID;
        }
        else
        {
            // Two levels up: the card's container, then the list that owns it.
            var list = GameObject.Parent?.Parent?.GetComponent<HandleFixtures>();
            if (list is null || list.SeriesID < 0 || list.SeriesID >= GameConstants.MatchIndex.Length)
            {
                _unbound = true;
                Hide();
                return;
            }

            seriesID = list.SeriesID;
            matchIndex = GameConstants.MatchIndex[seriesID];
        }

        FillMatchData();
    }

    private LiveHomePanelMC? Pointer()
    {
        var pointers = GameConstants.LiveHomePanelMCData;
        return CardValue >= 0 && CardValue < pointers.Count ? pointers[CardValue] : null;
    }

    /// <summary>
    /// A live panel was stored (fresh in place of the kept one home was built on, or a screen
    /// loaded): this home-panel card binds to what its pointer names now, and hides when it names nothing.
    /// Heard from the card's start on (it binds to the pointers as they are then).
    /// </summary>
    public void FollowPointer()
    {
        if (Pointer() is not { } p)
        {
            _unbound = true;
            Hide();
            return;
        }

        if (!_unbound && p.seriesID == seriesID && p.matchID == matchIndex)
        {
            return;
        }

        _unbound = false;
        seriesID = p.seriesID;
        matchIndex = p.matchID;
        FillMatchData();
    }

    /// <summary>Fills every widget from the fixture at (seriesID, matchIndex); hides the card when there is none.</summary>
    public void FillMatchData()
    {
        var record = Record();
        if (record is null)
        {
            Hide();
            return;
        }

        Show();
        _filledFromKept = FetchDataManager.Instance?.IsSeriesFromKept(seriesID) == true;
        MatchCard = record;
        type = record.type ?? string.Empty;
        CardText.Set(TxtStatus, type);
        SetTypeColor(type);
        CardText.Set(TxtVenue, record.venue);
        CardText.Set(TxtResult, StartTimes.InViewersZone(record.result));
        CardText.Set(TxtTeamName_01, record.team_1);
        CardText.Set(TxtTeamName_02, record.team_2);
        CardText.Set(TxtTeamScore_01, record.runs_1);
        CardText.Set(TxtTeamScore_02, record.runs_2);
        LogoImage.Show(TxtTeamLogo_01, AssignLogo(record.logo_1));
        LogoImage.Show(TxtTeamLogo_02, AssignLogo(record.logo_2));
        Star_01?.SetTeam(record.team_1);
        Star_02?.SetTeam(record.team_2);

        LiveIndicator?.SetActive(type == LiveType);
    }

    /// <summary>Tints the badge: colour 0 for "Live", 1 for "Upcoming", 2 for anything else.</summary>
    public void SetTypeColor(string type)
    {
        int index = type == LiveType ? 0 : type == UpcomingType ? 1 : 2;
        if (TypeImg is not null && index < TypeColor.Length)
        {
            TypeImg.Color = TypeColor[index];
        }
    }

    /// <summary>
    /// After a live refresh: a card whose match is live, or was until now, re-reads its fixture;
    /// on every other card the badge follows the fixture's type (an upcoming match that ended,
    /// say), and the rest of the card stays as it was built.
    /// </summary>
    public void SetScore()
    {
        // A card that stands for no match keeps hidden: its default place (series 0, match 0) is not its match.
        if (_unbound)
        {
            return;
        }

        var record = Record();
        if (type == LiveType || record?.type == LiveType || _filledFromKept)
        {
            FillMatchData();
            return;
        }

        if (record is not null && !IsMissing && (record.type ?? string.Empty) != type)
        {
            type = record.type ?? string.Empty;
            CardText.Set(TxtStatus, type);
            SetTypeColor(type);
            LiveIndicator?.SetActive(false);
        }
    }

    /// <summary>
    /// A live card says how old its score is while its series' document is behind ("Live · 2 min
    /// old"), and plain "Live" again once it is not; a card that is no longer live gets its plain badge.
    /// </summary>
    public void ShowAge(long? staleSeconds)
    {
        if (IsMissing)
        {
            return;
        }

        bool aged = staleSeconds is not null && type == LiveType;
        if (type == LiveType)
        {
            CardText.Set(TxtStatus, staleSeconds is { } s ? $"{LiveType} · {FreshnessStamp.Old(s)}" : LiveType);
        }

        // The longer badge grows to the right, and its text starts after the live dot.
        if (TypeImg is not null)
        {
            TypeImg.Transform.SizeDelta = new(aged ? AgedBadgeWidth : BadgeWidth, TypeImg.Transform.SizeDelta.Y);
        }

        TxtStatus?.Transform.Stretch(aged ? 22 : 8, 0, 8, 0);
    }

    /// <summary>Opens the match centre of the screen on this card's match; a hidden card opens nothing.</summary>
    public void ShowMatchCentre()
    {
        if (IsMissing)
        {
            return;
        }

        GameObject.Root.GetComponentInChildren<MatchCentre>()?.Open(seriesID, matchIndex);
    }

    public Sprite? AssignLogo(string TeamNo) => LogoImage.Assign(AllLogos, TeamNo, out TL);

    private MatchDetails? Record() => Fixture(seriesID, matchIndex);

    /// <summary>The fixture at <paramref name="index"/> of series <paramref name="series"/>; null when either is out of range or missing.</summary>
    public static MatchDetails? Fixture(int series, int index)
    {
        if (series < 0 || series >= GameConstants.AllSeries.Length)
        {
            return null;
        }

        var fixtures = GameConstants.AllSeries[series]?.Fixtures;
        return fixtures is not null && index >= 0 && index < fixtures.Count ? fixtures[index] : null;
    }

    private void Hide()
    {
        IsMissing = true;
        if (CardButton is not null)
        {
            CardButton.Interactable = false;
        }

        // An invisible card's stars must not follow anyone either.
        Star_01?.SetTeam(null);
        Star_02?.SetTeam(null);

        // A card inside an occluded list keeps its object (occlusion would show it again); it turns invisible instead.
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    private void Show()
    {
        if (!IsMissing)
        {
            return;
        }

        IsMissing = false;
        if (CardButton is not null)
        {
            CardButton.Interactable = true;
        }

        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
        }
        else
        {
            GameObject.SetActive(true);
        }
    }
}
