/*
 * Turns one match document into scorecard objects under Content and can be run again for each
 * refresh. Show removes what the previous call built, adds an optional facts card, then has
 * Innings build a card per innings, and finally puts the scroll offset back. Innings stacks
 * fixed-height blocks in the order it creates them, taking its table rows from Heads and Cells,
 * which read the same column arrays so that headings and figures line up. Facts, BowlerExtras and
 * Total only format text and leave out parts the document gives as empty strings.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The match centre's scorecard: per innings a card with the total, the batting card (with
/// how each batter got out), extras, who did not bat, the bowling card and the fall of
/// wickets. Rebuilt on each refresh; the reader's scroll position is kept.
/// </summary>
public sealed class ScorecardView : Component
{
    /// <summary>
    /// Side inset shared by the labels and by the last column of both tables, so the right edges of
    /// the text agree.
    /// </summary>
    private const float Pad = 12;

    /// <summary>Right-hand columns of the batting card: head, right inset, width.</summary>
    private static readonly (string Head, float Right, float Width)[] BattingColumns =
        [("R", 196, 44), ("B", 152, 40), ("4s", 112, 36), ("6s", 72, 36), ("SR", Pad, 56)];

    /// <summary>
    /// Same layout as the batting columns: inset plus width of the first column is 196 + 44 = 240,
    /// so the name labels' right inset of 244 leaves a gap of 4. Widening the first column means
    /// raising that 244 as well. The order here must match the order of the values Innings passes
    /// to Cells.
    /// </summary>
    private static readonly (string Head, float Right, float Width)[] BowlingColumns =
        [("O", 196, 44), ("M", 156, 36), ("R", 112, 40), ("W", 72, 36), ("Econ", Pad, 56)];

    public ScrollRect? List;
    public GameObject? Content;

    /// <summary>Shown instead of the cards while no innings has started.</summary>
    public GameObject? EmptyState;

    /// <summary>
    /// Holds innings cards only and is exposed live through Cards, so a caller's reference changes
    /// with the next Show or Clear.
    /// </summary>
    private readonly List<GameObject> _cards = [];
    /// <summary>
    /// Kept apart from the innings cards so that it does not count when Show decides on the empty
    /// state; Clear has to remove it separately.
    /// </summary>
    private GameObject? _facts;

    /// <summary>The innings cards shown now, in batting order.</summary>
    public IReadOnlyList<GameObject> Cards => _cards;

    public void Show(MatchDocument document)
    {
        // Read before Clear tears the old cards down, so the value restored at the end is the
        // reader's own position; 0 without a list.
        float offset = List?.Offset.Y ?? 0;
        Clear();
        // Without a Content parent nothing is built, the card count stays 0 and the empty state
        // remains visible.
        if (Content is not null)
        {
            // Facts wait for the first innings, otherwise this card would appear together with the
            // empty state.
            if (document.innings.Count > 0 && Facts(document) is { Length: > 0 } facts)
            {
                var card = UiBuilder.Card(Content, "Facts", 0);
                card.AddComponent<LayoutGroup>(l =>
                {
                    l.PaddingStart = 6;
                    l.PaddingEnd = 6;
                });
                // Each line takes 22 and the newline count is one less than the line count: one
                // line gives a block of 24 and a label of 22, two lines give 46 and 44. The spare
                // 2 is the label's top offset.
                var block = UiBuilder.Block(card, "Lines", 22 * facts.Count(c => c == '\n') + 24);
                Filled(UiBuilder.ServerLabel(block, "TxtFacts", Theme.Caption, Theme.TextSecondary, TextAlign.TopLeft, wrap: true), facts)
                    .Transform.Row(2, 22 * facts.Count(c => c == '\n') + 22, Pad, Pad);
                _facts = card;
            }

            for (int i = 0; i < document.innings.Count; i++)
            {
                _cards.Add(Innings(Content, i, document.innings[i]));
            }
        }

        // Clear has just switched the empty state on; this hides it again once at least one
        // innings card exists.
        EmptyState?.SetActive(_cards.Count == 0);
        if (List is not null && offset > 0)
        {
            // The new cards need their sizes before the offset is set, so the layout is run now
            // instead of waiting for its normal turn. A list that was at the top skips this.
            Engine.GetSystem<UiSystem>()?.LayoutAll();
            List.SetOffset(new Vector2(List.Offset.X, offset));
        }
    }

    /// <summary>The card with the toss and the player of the match, above the innings; null when the document names neither.</summary>
    public GameObject? FactsCard => _facts;

    /// <summary>
    /// Also usable on its own: it leaves no cards and the empty state showing.
    /// </summary>
    public void Clear()
    {
        if (_facts is not null)
        {
            _facts.SetActive(false);
            GameObject.Destroy(_facts);
            _facts = null;
        }

        foreach (var card in _cards)
        {
            // Out of the layout at once; the object itself goes at the end of the frame.
            card.SetActive(false);
            GameObject.Destroy(card);
        }

        _cards.Clear();
        EmptyState?.SetActive(true);
    }

    /// <summary>
    /// Blocks appear in creation order, so moving a section in this method moves it on screen.
    /// Object names count from 1 while the loops count from 0.
    /// </summary>
    private static GameObject Innings(GameObject content, int number, InningsCard innings)
    {
        var card = UiBuilder.Card(content, "Innings_" + (number + 1).ToString(CultureInfo.InvariantCulture), 0);
        card.AddComponent<LayoutGroup>(l =>
        {
            l.Spacing = 0;
            l.PaddingStart = 8;
            l.PaddingEnd = 8;
        });

        var head = UiBuilder.Block(card, "Head", 40);
        string team = innings.superOver ? innings.team + " (super over)" : innings.team;
        Filled(UiBuilder.ServerLabel(head, "TxtTeam", Theme.Heading, Theme.TextPrimary, style: FontStyle.Bold), team).Transform.Row(4, 32, Pad, 150);
        Filled(UiBuilder.ServerLabel(head, "TxtTotal", Theme.Heading, Theme.Accent, TextAlign.Right, FontStyle.Tabular), Total(innings)).Transform.TopRight(Pad, 4, 150, 32);

        Heads(card, "BattingHead", "Batter", BattingColumns);
        for (int i = 0; i < innings.batting.Count; i++)
        {
            var b = innings.batting[i];
            var row = UiBuilder.Block(card, "Batter_" + (i + 1).ToString(CultureInfo.InvariantCulture), 44);
            Filled(UiBuilder.ServerLabel(row, "TxtName", Theme.Body - 1, Theme.TextPrimary, style: FontStyle.Bold), b.name).Transform.Row(4, 20, Pad, 244);
            // Only the exact text "not out" gets the success colour; any other wording is muted.
            Filled(UiBuilder.ServerLabel(row, "TxtHowOut", Theme.Caption - 1, b.howOut == "not out" ? Theme.Success : Theme.TextMuted), b.howOut).Transform.Row(24, 16, Pad, 244);
            // Values are matched to BattingColumns by position, so both must be reordered
            // together.
            Cells(row, BattingColumns, 44, b.runs, b.balls, b.fours, b.sixes, b.strikeRate);
        }

        Line(card, "TxtExtras", "Extras  " + innings.extras);
        if (innings.didNotBat.Count > 0)
        {
            var dnb = UiBuilder.Block(card, "DidNotBat", 40);
            Filled(UiBuilder.ServerLabel(dnb, "TxtDidNotBat", Theme.Caption, Theme.TextSecondary, TextAlign.TopLeft, wrap: true), "Did not bat: " + string.Join(", ", innings.didNotBat)).Transform.Row(4, 36, Pad, Pad);
        }

        if (innings.bowling.Count > 0)
        {
            Heads(card, "BowlingHead", "Bowler", BowlingColumns);
            for (int i = 0; i < innings.bowling.Count; i++)
            {
                var b = innings.bowling[i];
                string extras = BowlerExtras(b);
                // A bowler with wides or no-balls needs a second text line and gets 44; others get
                // 30. The same height goes to Cells so the figures span the whole row.
                float height = extras.Length > 0 ? 44 : 30;
                var row = UiBuilder.Block(card, "Bowler_" + (i + 1).ToString(CultureInfo.InvariantCulture), height);
                if (extras.Length > 0)
                {
                    Filled(UiBuilder.ServerLabel(row, "TxtName", Theme.Body - 1, Theme.TextPrimary), b.name).Transform.Row(4, 20, Pad, 244);
                    Filled(UiBuilder.ServerLabel(row, "TxtExtras", Theme.Caption - 1, Theme.TextMuted), extras).Transform.Row(24, 16, Pad, 244);
                }
                else
                {
                    Filled(UiBuilder.ServerLabel(row, "TxtName", Theme.Body - 1, Theme.TextPrimary), b.name).Transform.Row(0, 30, Pad, 244);
                }

                Cells(row, BowlingColumns, height, b.overs, b.maidens, b.runs, b.wickets, b.economy);
            }
        }

        if (innings.fallOfWickets.Count > 0)
        {
            var title = UiBuilder.Block(card, "FallHead", 30);
            UiBuilder.Label(title, "TxtHead", "Fall of wickets", Theme.Tiny, Theme.TextMuted, style: FontStyle.Bold).Transform.Row(10, 18, Pad, Pad);
            for (int i = 0; i < innings.fallOfWickets.Count; i++)
            {
                var f = innings.fallOfWickets[i];
                var row = UiBuilder.Block(card, "Fall_" + (i + 1).ToString(CultureInfo.InvariantCulture), 22);
                // Wicket number first, then the score: wicket 3 at 87 reads "3-87". The label ends
                // at 12 + 64 = 76 and the batter's name starts at 12 + 68 = 80.
                Filled(UiBuilder.ServerLabel(row, "TxtScore", Theme.Caption, Theme.TextPrimary, style: FontStyle.Tabular), f.wicket + "-" + f.score).Transform.TopLeft(Pad, 0, 64, 22);
                Filled(UiBuilder.ServerLabel(row, "TxtBatter", Theme.Caption, Theme.TextSecondary), f.batter).Transform.Row(0, 22, Pad + 68, 90);
                Filled(UiBuilder.ServerLabel(row, "TxtOver", Theme.Caption, Theme.TextMuted, TextAlign.Right, FontStyle.Tabular), f.over + " ov").Transform.TopRight(Pad, 0, 80, 22);
            }
        }

        return card;
    }

    /// <summary>The toss and the player of the match, a line each; empty when the document names neither.</summary>
    public static string Facts(MatchDocument document)
    {
        var lines = new List<string>(2);
        if (document.toss.Length > 0)
        {
            lines.Add("Toss: " + document.toss);
        }

        if (document.playerOfMatch.Length > 0)
        {
            lines.Add("Player of the match: " + document.playerOfMatch);
        }

        // The newline appears only when both lines exist; Show counts it to size the card.
        return string.Join("\n", lines);
    }

    /// <summary>"2 wides, 1 no-ball"; empty when the bowler bowled neither or the server does not count them.</summary>
    public static string BowlerExtras(BowlingEntry bowler)
    {
        // The counts are compared as text: empty means not counted, "0" means none, and exactly
        // "1" takes the singular. Wides "0" with no-balls "3" gives "3 no-balls", with no leading
        // comma.
        var parts = new List<string>(2);
        if (bowler.wides.Length > 0 && bowler.wides != "0")
        {
            parts.Add(bowler.wides + (bowler.wides == "1" ? " wide" : " wides"));
        }

        if (bowler.noBalls.Length > 0 && bowler.noBalls != "0")
        {
            parts.Add(bowler.noBalls + (bowler.noBalls == "1" ? " no-ball" : " no-balls"));
        }

        return string.Join(", ", parts);
    }

    /// <summary>"180/6 (20.0 ov)"; a side that has not lost a wicket reads "96/0".</summary>
    public static string Total(InningsCard innings)
    {
        // Empty wickets drop the slash and empty overs drop the bracket, so a total of "180" alone
        // stays "180".
        string score = innings.wickets.Length > 0 ? innings.total + "/" + innings.wickets : innings.total;
        return innings.overs.Length > 0 ? score + " (" + innings.overs + " ov)" : score;
    }

    /// <summary>
    /// The column's heading text also ends its label's object name, as in "TxtHeadSR".
    /// </summary>
    private static void Heads(GameObject card, string name, string first, (string Head, float Right, float Width)[] columns)
    {
        var row = UiBuilder.Block(card, name, 26);
        UiBuilder.Panel(row, "Band", Theme.SurfaceSunken, 0).Transform.Stretch();
        UiBuilder.Label(row, "TxtHead", first, Theme.Tiny, Theme.TextMuted, style: FontStyle.Bold).Transform.Row(0, 26, Pad, 244);
        foreach (var (head, right, width) in columns)
        {
            UiBuilder.Label(row, "TxtHead" + head, head, Theme.Tiny, Theme.TextMuted, TextAlign.Right, FontStyle.Bold).Transform.TopRight(right, 0, width, 26);
        }
    }

    private static void Cells(GameObject row, (string Head, float Right, float Width)[] columns, float height, params string[] values)
    {
        // Stops at the shorter of the two arrays, so a surplus column stays blank and a surplus
        // value is not shown.
        for (int c = 0; c < columns.Length && c < values.Length; c++)
        {
            var (head, right, width) = columns[c];
            // The first column is the emphasised one: runs for a batter, overs for a bowler.
            bool lead = c == 0;
            Filled(UiBuilder.ServerLabel(row, "Txt" + head, lead ? Theme.Body : Theme.Caption + 1, lead ? Theme.TextPrimary : Theme.TextSecondary, TextAlign.Right, lead ? FontStyle.Bold : FontStyle.Tabular), values[c]).Transform.TopRight(right, 0, width, height);
        }
    }

    /// <summary>
    /// Returns the label it was given so that callers can chain the placement onto the same
    /// expression.
    /// </summary>
    private static Text Filled(Text label, string value)
    {
        label.Value = value;
        return label;
    }

    private static void Line(GameObject card, string name, string text)
    {
        // The row takes the label's name without its prefix: "TxtExtras" sits in a block called
        // "Extras".
        var row = UiBuilder.Block(card, name.Replace("Txt", string.Empty, StringComparison.Ordinal), 28);
        Filled(UiBuilder.ServerLabel(row, name, Theme.Caption, Theme.TextSecondary), text).Transform.Row(4, 24, Pad, Pad);
    }
}
