using Korvane.Cricket.Feed;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The match centre's graphs tab: the worm, the Manhattan, the super overs (only for a match
/// that had one) and the partnerships, each on its card. A refresh gives each graph the new document in the same frame, so a live match's
/// graphs grow without a blank frame; the partnerships card grows with its rows.
/// </summary>
public sealed class GraphsView : Component
{
    public MatchGraph? Worm;
    public MatchGraph? Manhattan;
    public MatchGraph? SuperOvers;
    public MatchGraph? Partnerships;

    /// <summary>The partnerships graph's card, sized to its rows.</summary>
    public GameObject? PartnershipsCard;

    /// <summary>The super overs' card, shown only while the document has a super over.</summary>
    public GameObject? SuperOversCard;

    /// <summary>The cards, hidden while there is nothing to draw.</summary>
    public GameObject[] Cards = [];

    /// <summary>Shown instead of the graphs for a match without per-over figures (not started, or an older feed).</summary>
    public GameObject? EmptyState;

    /// <summary>Height of the partnerships card above and below its rows (its footnote's row not counted).</summary>
    public float PartnershipsChrome = 40;

    public bool HasGraphs { get; private set; }

    public void Show(MatchDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        Worm?.Show(document);
        Manhattan?.Show(document);
        SuperOvers?.Show(document);
        Partnerships?.Show(document);
        HasGraphs = document.innings.Any(i => !i.superOver && i.perOver.Count > 0);
        if (PartnershipsCard is not null && Partnerships is not null)
        {
            var size = PartnershipsCard.Transform.SizeDelta;
            PartnershipsCard.Transform.SizeDelta = size with { Y = PartnershipsChrome + (Partnerships.PartnershipRows + 1) * Partnerships.RowHeight };
        }

        Apply();
    }

    public void Clear()
    {
        Worm?.Clear();
        Manhattan?.Clear();
        SuperOvers?.Clear();
        Partnerships?.Clear();
        HasGraphs = false;
        Apply();
    }

    private void Apply()
    {
        foreach (var card in Cards)
        {
            card.SetActive(HasGraphs);
        }

        SuperOversCard?.SetActive(HasGraphs && SuperOvers is { InningsCount: > 0 });

        EmptyState?.SetActive(!HasGraphs);
    }
}
