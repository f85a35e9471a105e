using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// On a slide panel whose document may have to be asked for again: opening the panel (or F5 or
/// R while it is in front, or its Retry button) asks the fetcher for it when it is not in: the
/// tournament table the first time, and any of them after a failure. While the document has
/// failed, the panel's empty state says it could not be loaded and shows its Retry button;
/// once it is stored, the panel's season navigator starts over on the new seasons. While the
/// document shown is a copy kept on disk (the network did not answer), the panel's subtitle says
/// how old it is.
/// </summary>
public sealed class LoadOnOpen : Component, IUpdatable
{
    public FeedDocument Document = FeedDocument.TournamentTable;

    /// <summary>The empty state's two lines, and its Retry button (hidden unless the document failed).</summary>
    public Text? TxtEmpty;
    public Text? TxtEmptyHint;
    public GameObject? BtnRetry;

    /// <summary>The panel's subtitle, which adds the age of a kept copy while one is shown.</summary>
    public Text? TxtSubtitle;

    private string _emptyText = string.Empty;
    private string _emptyHint = string.Empty;
    private DocumentState? _shown;
    private string _subtitle = string.Empty;
    private Color _subtitleColor;
    private long _shownKeptSeconds = -1;

    /// <summary>What the empty state says while the document could not be loaded.</summary>
    public string FailedText => char.ToUpperInvariant(Splash.DocumentName(Document)[0]) + Splash.DocumentName(Document)[1..] + " could not be loaded";

    public const string FailedHint = "Check the connection, then try again.";

    protected override void Awake()
    {
        _emptyText = TxtEmpty?.Value ?? string.Empty;
        _emptyHint = TxtEmptyHint?.Value ?? string.Empty;
        _subtitle = TxtSubtitle?.Value ?? string.Empty;
        _subtitleColor = TxtSubtitle?.Color ?? default;
    }

    protected override void OnEnable() => Apply();

    /// <summary>The home screen slid the panel in.</summary>
    public void Opened() => Retry();

    /// <summary>Asks for the document again unless it is in or on its way; returns whether it did.</summary>
    public bool Retry()
    {
        bool started = FetchDataManager.Instance?.FetchAgain(Document) ?? false;
        Apply();
        return started;
    }

    public void Update()
    {
        Apply();
        ShowKeptAge();
    }

    private void ShowKeptAge()
    {
        if (FetchDataManager.Instance?.ShownFromKeptAt(Document) is not { } keptAt)
        {
            if (_shownKeptSeconds >= 0 && TxtSubtitle is not null)
            {
                TxtSubtitle.Value = _subtitle;
                TxtSubtitle.Color = _subtitleColor;
            }

            _shownKeptSeconds = -1;
            return;
        }

        double age = Time.UnscaledNow - keptAt;
        long seconds = Math.Max(0, (long)age);
        if (_shownKeptSeconds < 0 || FreshnessStamp.WordsChange(_shownKeptSeconds, seconds, float.PositiveInfinity))
        {
            _shownKeptSeconds = seconds;
            if (TxtSubtitle is not null)
            {
                TxtSubtitle.Value = $"{_subtitle} · {FreshnessStamp.Describe(seconds)}";
                TxtSubtitle.Color = Theme.Warning;
            }
        }

        // The words change with the clock alone: the loop must come back when they next do.
        Engine.WakeIn(FreshnessStamp.UntilWordsChange(age, float.PositiveInfinity));
    }

    private void Apply()
    {
        var state = FetchDataManager.Instance?.StateOf(Document) ?? DocumentState.NotAsked;
        if (_shown == state)
        {
            return;
        }

        // Seasons that came after the panel was built: its navigator starts again on the latest.
        if (state == DocumentState.Stored && _shown is not null)
        {
            GameObject.GetComponentInChildren<PointsTableManager>()?.Restart();
            GameObject.GetComponentInChildren<PlayerStatsManager>()?.Restart();
        }

        _shown = state;
        bool failed = state == DocumentState.Failed;
        if (TxtEmpty is not null)
        {
            TxtEmpty.Value = failed ? FailedText : _emptyText;
        }

        if (TxtEmptyHint is not null)
        {
            TxtEmptyHint.Value = failed ? FailedHint : _emptyHint;
        }

        BtnRetry?.SetActive(failed);
    }
}
