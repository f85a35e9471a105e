using System.Collections;
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One series' fixtures list. When the fetcher reports the screen's data it copies the card
/// template once per fixture that is not "Not Live", one card every 0.05 seconds, moving the
/// series' shared cursor only after each pause so every card reads the position it was made for.
/// Cards follow positions, so a live refresh that changes which fixtures are listed (a match
/// added, removed or no longer "Not Live") rebuilds the list; one that keeps them updates in place.
/// </summary>
public sealed class HandleFixtures : Component
{
    public const string HiddenType = "Not Live";
    public const float StepSeconds = 0.05f;

    public int SeriesID;
    public ScrollRect? ScrollView;
    public ScrollOcclusion? UIOCL;
    public ScrollOcclusion? UIOCL_HSSFIXTURES;
    public GameObject? FixturesPanel;
    public Prefab? MatchCard;

    /// <summary>Shown when a finished build made no card (a series that failed to load, or all "Not Live").</summary>
    public GameObject? EmptyState;

    public int SeriesCount;

#pragma warning disable CS0067 // The list's own notifications: kept for the screen's vocabulary, nothing raises them.
    public static event CheckForLiveScore? OnFixturesLoaded;
    public static event CheckForLiveScore? OnScoreUpdated;
#pragma warning restore CS0067

    private bool _buildStarted;
    private bool _rebuildPending;
    private bool _rebuilding;

    /// <summary>The fixture positions the cards were made for, in order.</summary>
    private readonly List<int> _listed = [];

    /// <summary>True once the last step has run and occlusion is in place.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Cards this list has made.</summary>
    public int CardsMade { get; private set; }

    private bool HasValidSeries => SeriesID >= 0 && SeriesID < GameConstants.MatchIndex.Length;

    protected override void Awake()
    {
        // The batting game pauses by freezing time; the home screen always runs.
        Time.TimeScale = 1;
        if (HasValidSeries && GameConstants.MatchIndex[SeriesID] >= 1)
        {
            GameConstants.MatchIndex[SeriesID] = 0;
        }

        FetchDataManager.OnFixturesLoaded += FetchDataManager_OnFixturesLoaded;
        FetchDataManager.OnScoreUpdated += FetchDataManager_OnScoreUpdated;
    }

    protected override void OnDisable() => FetchDataManager.OnFixturesLoaded -= FetchDataManager_OnFixturesLoaded;

    protected override void OnDestroy()
    {
        FetchDataManager.OnFixturesLoaded -= FetchDataManager_OnFixturesLoaded;
        FetchDataManager.OnScoreUpdated -= FetchDataManager_OnScoreUpdated;
    }

    /// <summary>A live refresh stored a new document: rebuild when it lists other positions than the cards stand for.</summary>
    public void FetchDataManager_OnScoreUpdated()
    {
        if (!_buildStarted)
        {
            return;
        }

        if (!IsBuilt)
        {
            // A build under way reads the new document as it goes; its end checks again.
            _rebuildPending = true;
            return;
        }

        if (!Listed(Fixtures()).SequenceEqual(_listed))
        {
            Rebuild();
        }
    }

    public void FetchDataManager_OnFixturesLoaded()
    {
        // One build per list: a second report would start past the end of the fixtures.
        if (_buildStarted)
        {
            return;
        }

        _buildStarted = true;
        SeriesCount = Fixtures()?.Count ?? 0;
        if (!HasValidSeries || SeriesCount == 0 || GameConstants.MatchIndex[SeriesID] >= SeriesCount)
        {
            // A series that failed to load, or has no fixtures: nothing to copy.
            CompleteBuild();
            return;
        }

        StartCoroutine(LoadPanels());
    }

    /// <summary>One build step: a card for the fixture under the cursor, a pause, then the cursor moves.</summary>
    public IEnumerator LoadPanels()
    {
        var fixtures = Fixtures();
        int index = GameConstants.MatchIndex[SeriesID];

        // The live refresh may replace the series while the list builds; read the current list.
        if (fixtures is not null && index >= 0 && index < fixtures.Count && fixtures[index] is { } m && m.type != HiddenType
            && MatchCard is not null && FixturesPanel is not null)
        {
            MatchCard.Instantiate(FixturesPanel);
            CardsMade++;
            _listed.Add(index);
        }

        yield return new WaitForSeconds(StepSeconds);
        GameConstants.MatchIndex[SeriesID]++;
        if (GameConstants.MatchIndex[SeriesID] < SeriesCount)
        {
            StartCoroutine(LoadPanels());
        }
        else
        {
            CompleteBuild();
        }
    }

    /// <summary>The positions of <paramref name="fixtures"/> that get a card.</summary>
    private static IEnumerable<int> Listed(List<MatchDetails>? fixtures) =>
        fixtures is null ? [] : Enumerable.Range(0, fixtures.Count).Where(i => fixtures[i] is { } m && m.type != HiddenType);

    /// <summary>Removes the cards and builds the list again from its first fixture, keeping where the user had scrolled.</summary>
    private void Rebuild()
    {
        // A card binds in its first frame: one made out of view must not be occluded before it.
        UIOCL?.Reset();
        foreach (var card in FixturesPanel?.GetComponentsInChildren<MatchInfo>() ?? [])
        {
            GameObject.Destroy(card.GameObject);
        }

        _listed.Clear();
        CardsMade = 0;
        IsBuilt = false;
        _rebuilding = true;
        GameConstants.MatchIndex[SeriesID] = 0;
        SeriesCount = Fixtures()?.Count ?? 0;
        if (SeriesCount == 0)
        {
            CompleteBuild();
            return;
        }

        StartCoroutine(LoadPanels());
    }

    private List<MatchDetails>? Fixtures() =>
        HasValidSeries && SeriesID < GameConstants.AllSeries.Length ? GameConstants.AllSeries[SeriesID]?.Fixtures : null;

    private void CompleteBuild()
    {
        if (ScrollView is not null && !_rebuilding)
        {
            ScrollView.VerticalNormalizedPosition = 1;
        }

        _rebuilding = false;

        UIOCL?.Init();
        if (SeriesID == 2)
        {
            UIOCL_HSSFIXTURES?.Init();
        }

        EmptyState?.SetActive(CardsMade == 0);
        IsBuilt = true;
        if (_rebuildPending)
        {
            _rebuildPending = false;
            FetchDataManager_OnScoreUpdated();
        }
    }
}
