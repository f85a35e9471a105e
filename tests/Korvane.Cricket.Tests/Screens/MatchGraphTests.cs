using System.Numerics;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The match centre's graphs, header lines and over lines from a small version 3 document.</summary>
[Collection("Engine")]
public sealed class MatchGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly Color Red = Color.Hex("#FF0000");
    private static readonly Color Blue = Color.Hex("#0000FF");

    // A bats first (40 in five overs), B chases 41; B has batted in a super over, A not yet.
    private const string Body = """
        {"version":3,"seriesID":0,"matchID":0,"type":"Result","team_1":"A","team_2":"B","colour_1":"#FF0000","colour_2":"#0000FF","scheduledOvers":5,
         "innings":[
          {"team":"A","perOver":[{"over":1,"runs":4,"wickets":0},{"over":2,"runs":10,"wickets":1},{"over":3,"runs":0,"wickets":0},
                                 {"over":4,"runs":20,"wickets":0},{"over":5,"runs":6,"wickets":2}],
           "partnerships":[{"wicket":1,"runs":14,"balls":9,"batters":"P & Q"},{"wicket":2,"runs":26,"balls":20,"batters":"Q & R"}]},
          {"team":"B","target":41,"perOver":[{"over":1,"runs":8,"wickets":0},{"over":2,"runs":2,"wickets":0},{"over":3,"runs":12,"wickets":1}],
           "partnerships":[{"wicket":1,"runs":22,"balls":17,"batters":"S & T"}]},
          {"team":"B","superOver":true,"perOver":[{"over":1,"runs":99,"wickets":0}]}]}
        """;

    private static readonly RectF Area = new(10, 20, 540, 250);

    public void Dispose() => _host.Dispose();

    private static MatchGraph Graph(GraphKind kind, string body = Body)
    {
        Assert.True(FeedJson.TryMapMatchDocument(body, out var document, out string error), error);
        var graph = new GameObject("Graph").AddComponent<MatchGraph>(g => g.Kind = kind);
        graph.Show(document);
        return graph;
    }

    [Theory]
    [InlineData(1f, 11f)]
    [InlineData(1.15f, 12.65f)]
    [InlineData(1.5f, 16.5f)]
    public void The_graphs_labels_grow_with_the_text_size(float textScale, float size)
    {
        _host.Engine.TextScale = textScale;
        var drawn = new Recorder();
        Graph(GraphKind.Worm).Draw(drawn, Area, 1);

        Assert.Equal(size, drawn.TextSizes[drawn.Texts.IndexOf("Target 41")], 3);
    }

    /// <summary>Two long-named sides over 20 overs each, with a super over each.</summary>
    private static string LongNames()
    {
        static string Overs(int seed) => string.Join(",", Enumerable.Range(1, 20).Select(o => $$"""{"over":{{o}},"runs":{{(o * seed) % 19}},"wickets":{{(o % 7 == 0 ? 1 : 0)}}}"""));
        return $$"""
            {"version":3,"type":"Result","team_1":"Royal Challengers Bengaluru","logo_1":"3","team_2":"Kolkata Knight Riders","logo_2":"4","colour_1":"#FF0000","colour_2":"#0000FF","scheduledOvers":20,
             "innings":[{"team":"Royal Challengers Bengaluru","perOver":[{{Overs(7)}}],"partnerships":[{"wicket":1,"runs":90,"balls":50,"batters":"V Kohli & F du Plessis"}]},
                        {"team":"Kolkata Knight Riders","target":190,"perOver":[{{Overs(5)}}],"partnerships":[{"wicket":1,"runs":60,"balls":40,"batters":"P Salt & S Narine"}]},
                        {"team":"Royal Challengers Bengaluru","superOver":true,"perOver":[{"over":1,"runs":12,"wickets":1}]},
                        {"team":"Kolkata Knight Riders","superOver":true,"perOver":[{"over":1,"runs":12,"wickets":0}]},
                        {"team":"Royal Challengers Bengaluru","superOver":true,"perOver":[{"over":1,"runs":9,"wickets":1}]},
                        {"team":"Kolkata Knight Riders","superOver":true,"perOver":[{"over":1,"runs":10,"wickets":0}]}]}
            """;
    }

    /// <summary>
    /// At every text size and down to a narrow card, each graph's labels stay inside it and clear
    /// of each other: the legend takes the sides' cities or codes where their names do not fit,
    /// the super overs their short names, and the axes label fewer lines.
    /// </summary>
    [Theory]
    [InlineData(1f, 500f, "Royal Challengers Bengaluru")]
    [InlineData(1.5f, 500f, "Bengaluru")]
    [InlineData(1.5f, 200f, "RCB")]
    [InlineData(1f, 200f, "Bengaluru")]
    public void Labels_fit_their_card_and_clear_each_other_at_every_text_size(float textScale, float width, string legend)
    {
        _host.Engine.TextScale = textScale;
        var area = new RectF(10, 20, width, 230);
        foreach (GraphKind kind in new[] { GraphKind.Worm, GraphKind.Manhattan, GraphKind.SuperOvers })
        {
            var drawn = new Recorder();
            Graph(kind, LongNames()).Draw(drawn, area, 1);
            Assert.All(drawn.TextSizes, size => Assert.Equal(11f * textScale, size, 3));
            Assert.Contains(legend, drawn.Texts);
            var boxes = drawn.TextBoxes;
            Assert.All(boxes, b => Assert.True(b.Box.X >= area.X - 0.5f && b.Box.Right <= area.Right + 0.5f, $"{kind}: \"{b.Text}\" at {b.Box} leaves {area}"));
            for (int i = 0; i < boxes.Count; i++)
            {
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{kind}: \"{boxes[i].Text}\" at {boxes[i].Box} overlaps \"{boxes[j].Text}\" at {boxes[j].Box}");
                }
            }
        }
    }

    [Fact]
    public void The_manhattans_bars_stand_in_proportion_to_the_runs_with_the_wickets_above_their_overs()
    {
        MatchGraph graph = Graph(GraphKind.Manhattan);
        var drawn = new Recorder();
        graph.Draw(drawn, Area, 1);
        RectF plot = MatchGraph.Plot(Area);

        // Bars stand on the axis; the super over is not one of the main innings.
        RectF[] bars = drawn.Rects.Where(r => r.Color == Red && Math.Abs(r.Rect.Bottom - plot.Bottom) < 0.01f).Select(r => r.Rect).ToArray();
        Assert.Equal(5, bars.Length);
        int[] runs = [4, 10, 0, 20, 6];
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(runs[i] * plot.Height / graph.Scale, bars[i].Height, 3));
        Assert.True(graph.Scale > 20, "room above the tallest bar for its wicket marks");
        Assert.Equal(3, drawn.Rects.Count(r => r.Color == Blue && Math.Abs(r.Rect.Bottom - plot.Bottom) < 0.01f));
        Assert.All(bars.Zip(bars.Skip(1)), p => Assert.True(p.First.X < p.Second.X));

        // One mark over the second over's bar, two over the fifth's, one over B's third.
        float[] marks = drawn.Circles.Select(c => c.X).ToArray();
        Assert.Equal([bars[1].Center.X, bars[4].Center.X, bars[4].Center.X, graph.Bar(Area, 1, 2).Center.X], marks);
        Assert.All(drawn.Circles.Take(3), (c, i) => Assert.True(c.Y < bars[i == 0 ? 1 : 4].Y));
        Assert.Contains("5", drawn.Texts);
        Assert.Contains("20", drawn.Texts);
    }

    [Fact]
    public void The_worm_climbs_to_each_sides_total_with_the_target_line_and_wickets_where_they_fell()
    {
        MatchGraph graph = Graph(GraphKind.Worm);
        var drawn = new Recorder();
        graph.Draw(drawn, Area, 1);
        RectF plot = MatchGraph.Plot(Area);

        Assert.Equal((50, 5), (graph.Scale, graph.Overs));
        Vector2 end = graph.WormPoint(Area, 0, 5);
        Assert.Equal(plot.Bottom - plot.Height * 40 / 50, end.Y, 3);
        Assert.Equal(plot.Right, end.X, 3);
        Assert.Equal(5, drawn.Lines.Count(l => l.Color == Red));
        Assert.Equal(end, drawn.Lines.Last(l => l.Color == Red).To);

        // The chase's target: a dashed line across at 41, in the chasing side's colour.
        float targetY = plot.Bottom - plot.Height * 41 / 50;
        Assert.True(drawn.Lines.Count(l => l.Color == Blue.WithAlpha(0.7f) && Math.Abs(l.From.Y - targetY) < 0.01f) > 5);
        Assert.Contains("Target 41", drawn.Texts);
        Assert.Equal(graph.WormPoint(Area, 0, 2), drawn.Circles[0]);
        Assert.Equal(graph.WormPoint(Area, 1, 3), drawn.Circles[^1]);
    }

    [Fact]
    public void Partnerships_are_bars_to_scale_and_a_still_frame_draws_without_allocating()
    {
        MatchGraph graph = Graph(GraphKind.Partnerships);
        var drawn = new Recorder();
        graph.Draw(drawn, Area, 1);

        Assert.Equal(2 + 3, graph.PartnershipRows);
        RectF longest = graph.PartnershipBar(Area, 0, 1);
        Assert.Equal(14f / 26, graph.PartnershipBar(Area, 0, 0).Width / longest.Width, 3);
        Assert.Contains("2nd  26 (20)  Q & R", drawn.Texts);
        Assert.True(graph.PartnershipBar(Area, 1, 0).Y > longest.Y);

        var still = new Recorder(capacity: 256);
        foreach (GraphKind kind in Enum.GetValues<GraphKind>())
        {
            MatchGraph g = Graph(kind);
            g.Draw(still, Area, 1);
            still.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Draw(still, Area, 1);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            still.Clear();
        }
    }

    [Fact]
    public void A_super_over_under_way_has_a_bar_for_the_side_that_batted_and_none_for_the_other()
    {
        MatchGraph graph = Graph(GraphKind.SuperOvers);
        var drawn = new Recorder();
        graph.Draw(drawn, Area, 1);
        RectF plot = MatchGraph.Plot(Area);

        Assert.Equal((2, 1), (graph.InningsCount, graph.Overs));
        RectF bar = Assert.Single(drawn.Rects, r => Math.Abs(r.Rect.Bottom - plot.Bottom) < 0.01f && r.Rect.Height > 0).Rect;
        Assert.Equal(graph.Bar(Area, 1, 0), bar);
        Assert.Equal(99 * plot.Height / graph.Scale, bar.Height, 3);
        Assert.Contains("99/0", drawn.Texts);
        Assert.Contains("Super over 1", drawn.Texts);
        Assert.Equal(0, Graph(GraphKind.SuperOvers, """{"version":3,"seriesID":0,"matchID":0,"team_1":"A","team_2":"B","innings":[{"team":"A","perOver":[{"over":1,"runs":4,"wickets":0}]}]}""").InningsCount);
    }

    [Fact]
    public void A_document_without_per_over_figures_draws_nothing()
    {
        MatchGraph graph = Graph(GraphKind.Manhattan, """{"version":2,"seriesID":0,"matchID":0,"team_1":"A","team_2":"B","innings":[{"team":"A"}]}""");
        var drawn = new Recorder();
        graph.Draw(drawn, Area, 1);

        Assert.Equal(0, graph.OversOf(0));
        Assert.DoesNotContain(drawn.Rects, r => r.Rect.Height > 0 && r.Rect.Width > 12);
    }

    public static TheoryData<string, string> Headers => new()
    {
        {
            """{"type":"Live","now":{"batters":[{"name":"KL Rahul","runs":45,"balls":31,"striker":true},{"name":"N Pooran","runs":12,"balls":8}],"bowler":"JJ Bumrah","bowlerFigures":"3-0-21-2","partnershipRuns":57,"partnershipBalls":38,"runRate":"8.40","requiredRate":"5.44","need":"need 29 from 32"}}""",
            "KL Rahul* 45 (31) · N Pooran 12 (8) · JJ Bumrah 3-0-21-2\nNeed 29 from 32 · RRR 5.44 · CRR 8.40 · Partnership 57 (38)"
        },
        {
            """{"type":"Live","toss":"A won the toss and chose to bat","now":{"batters":[{"name":"P","runs":0,"balls":0,"striker":true}],"bowler":"Q","bowlerFigures":"0-0-0-0","runRate":"0.00"}}""",
            "P* 0 (0) · Q 0-0-0-0\nCRR 0.00 · Partnership 0 (0)"
        },
        { """{"type":"Result","toss":"A won the toss and chose to bat","playerOfMatch":"C","now":null}""", "Player of the match: C\nA won the toss and chose to bat" },
        { """{"type":"Live","toss":"A won the toss and chose to bat","playerOfMatch":""}""", "A won the toss and chose to bat" },
        { """{"version":1,"type":"Live"}""", "" },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_lines_under_the_header_say_who_is_in_and_what_is_needed_or_who_was_the_player_of_the_match(string body, string lines)
    {
        Assert.True(FeedJson.TryMapMatchDocument(body, out var document, out string error), error);
        Assert.Equal(lines, MatchCentre.HeaderLines(document));
    }

    [Fact]
    public void An_overs_line_stands_above_its_last_ball()
    {
        Assert.True(FeedJson.TryMapMatchDocument("""
            {"commentary":[{"innings":2,"over":"14.1","text":"a","event":"dot","chip":"0"},
                           {"innings":2,"over":"13.6","text":"b","event":"runs","chip":"1","endOfOver":"End of over 14: 9 runs"},
                           {"innings":2,"over":"13.5","text":"c","event":"wicket","chip":"W"}]}
            """, out var document, out string error), error);

        var rows = CommentaryView.WithOverLines(document.commentary);

        Assert.Equal(["a", "End of over 14: 9 runs", "b", "c"], rows.Select(r => r.text));
        Assert.Equal(("Ov 14", CommentaryView.OverLine), (rows[1].over, rows[1].@event));
        Assert.Equal(["0", "1", "W"], document.commentary.Select(b => b.chip));
    }

    /// <summary>Keeps what a graph draws; room for the still-frame check is made up front.</summary>
    internal sealed class Recorder(int capacity = 16) : IRenderer
    {
        private readonly ApproximateTextMeasurer _measurer = new();

        public List<(RectF Rect, Color Color)> Rects { get; } = new(capacity);

        public List<Vector2> Circles { get; } = new(capacity);

        public List<(Vector2 From, Vector2 To, Color Color)> Lines { get; } = new(capacity);

        public List<string> Texts { get; } = new(capacity);

        public List<float> TextSizes { get; } = new(capacity);

        /// <summary>Each text with the box it was drawn in.</summary>
        public List<(string Text, RectF Box)> TextBoxes { get; } = new(capacity);

        public void Clear()
        {
            Rects.Clear();
            Circles.Clear();
            Lines.Clear();
            Texts.Clear();
            TextSizes.Clear();
            TextBoxes.Clear();
        }

        public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => _measurer.MeasureText(text, size, style);

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Rects.Add((rect, color));

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
        {
        }

        public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color) => Circles.Add(center);

        public void StrokeCircle(Vector2 center, float radius, Color color, float thickness)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void Line(Vector2 from, Vector2 to, Color color, float thickness) => Lines.Add((from, to, color));

        public void FillGradient(RectF rect, Color top, Color bottom)
        {
        }

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
        {
            Texts.Add(text);
            TextSizes.Add(size);
            var measured = MeasureText(text, size, style);
            TextBoxes.Add((text, new RectF(position.X, position.Y, measured.X, measured.Y)));
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
