using System.Globalization;
using System.Numerics;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One graph of a match, drawn with the platform's primitives into its rect: the two main
/// innings (or, for <see cref="GraphKind.SuperOvers"/>, the super overs) in their teams'
/// colours, axes labelled. Everything it draws is worked out when a
/// document is shown; a frame only places it in the rect, so a still frame allocates nothing
/// and a refresh changes the picture in one frame, without a blank one between.
/// </summary>
public sealed class MatchGraph : Graphic
{
    public const float AxisLeft = 40;
    public const float AxisBottom = 24;
    public const float LegendHeight = 20;
    public const float PartnershipRow = 20;
    private const float Gap = 8;
    /// <summary>The player's text size: the labels grow with it, and the margins and rows that hold them grow as much.</summary>
    private float Grow => GameObject is { IsDestroyed: false } go ? MathF.Max(1, go.Engine.TextScale) : 1;

    private float TextSize => Theme.Tiny * Grow;

    /// <summary>A partnership's row at the player's text size.</summary>
    public float RowHeight => PartnershipRow * Grow;

    public GraphKind Kind;

    private readonly Series[] _innings = [new(), new()];
    private int _count;
    private int _overs = 20;
    private int _scale = 50;
    private int _step = 50;
    private string[] _yLabels = [];
    private string[] _xLabels = [];
    private string[] _xShortLabels = [];
    private int _xStep = 5;
    private string _targetLabel = string.Empty;

    // The super overs' bars are as wide as a Manhattan's in a 20-over match at 540, not a half of the plot.
    private const float SuperOverBar = 28;

    /// <summary>Main innings shown (0 to 2); for the super overs, the sides shown (0, or 2: team 1 then team 2).</summary>
    public int InningsCount => _count;

    /// <summary>Overs drawn of main innings <paramref name="innings"/>; for the super overs, the super overs drawn.</summary>
    public int OversOf(int innings) => innings < _count ? _innings[innings].Runs.Length : 0;

    /// <summary>The overs the x axis spans (the super overs: how many there were).</summary>
    public int Overs => _overs;

    /// <summary>The runs the y axis spans (worm and Manhattan).</summary>
    public int Scale => _scale;

    /// <summary>The rows the partnerships graph needs: a heading and a bar per partnership, per innings.</summary>
    public int PartnershipRows => _innings.Take(_count).Sum(s => 1 + s.Partnerships.Length);

    /// <summary>Takes the figures of the document's two main innings; an older document without them leaves the graph empty.</summary>
    public void Show(MatchDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (Kind == GraphKind.SuperOvers)
        {
            ShowSuperOvers(document);
            return;
        }

        _count = 0;
        int most = 0;
        int longest = 0;
        Color first = Color.TryParseHex(document.colour_1) ?? Theme.Accent;
        Color second = Color.TryParseHex(document.colour_2) ?? Theme.StatusUpcoming;
        foreach (InningsCard card in document.innings)
        {
            if (card.superOver || _count == 2)
            {
                continue;
            }

            Series s = _innings[_count++];
            s.Colour = card.team == document.team_2 ? second : first;
            s.Name = card.team;
            s.Forms = Forms(card.team, card.team == document.team_2 ? document.logo_2 : document.logo_1);
            s.Target = Math.Max(0, card.target);
            int n = card.perOver.Count;
            s.Runs = new int[n];
            s.Wickets = new int[n];
            s.After = new int[n];
            int total = 0;
            for (int i = 0; i < n; i++)
            {
                s.Runs[i] = Math.Clamp(card.perOver[i].runs, 0, 999);
                s.Wickets[i] = Math.Clamp(card.perOver[i].wickets, 0, 10);
                total += s.Runs[i];
                s.After[i] = total;
                most = Math.Max(most, Kind == GraphKind.Worm ? total : s.Runs[i]);
            }

            if (Kind == GraphKind.Worm)
            {
                most = Math.Max(most, s.Target);
            }

            longest = Math.Max(longest, n);
            s.Partnerships = card.partnerships.Select(p => Math.Clamp(p.runs, 0, 9999)).ToArray();
            s.PartnershipText = card.partnerships
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{Ordinal(p.wicket)}  {p.runs} ({p.balls})  {p.batters}"))
                .ToArray();
            s.Heading = card.team;
        }

        _overs = Math.Max(longest, document.scheduledOvers is > 0 and <= FeedJson.MaxOvers ? document.scheduledOvers : 20);
        _step = Kind == GraphKind.Worm ? (most > 250 ? 100 : 50) : (most > 30 ? 10 : 5);
        // Headroom above the tallest bar for its wicket marks; the worm's top may touch its line.
        _scale = Kind == GraphKind.Manhattan ? (most / _step + 1) * _step : Math.Max(_step, (most + _step - 1) / _step * _step);
        if (Kind == GraphKind.Partnerships)
        {
            int best = _innings.Take(_count).SelectMany(s => s.Partnerships).DefaultIfEmpty(0).Max();
            _scale = Math.Max(10, best);
        }

        _yLabels = Enumerable.Range(0, _scale / _step + 1).Select(i => (i * _step).ToString(CultureInfo.InvariantCulture)).ToArray();
        _xStep = _overs > 30 ? 10 : 5;
        _xLabels = Enumerable.Range(0, _overs / _xStep + 1).Select(i => (i * _xStep).ToString(CultureInfo.InvariantCulture)).ToArray();
        _xShortLabels = _xLabels;
        Series? chase = _count == 2 && _innings[1].Target > 0 ? _innings[1] : null;
        _targetLabel = chase is null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"Target {chase.Target}");
    }

    /// <summary>
    /// A side per series, team 1 then team 2, one slot per super over: they come in pairs after
    /// the main innings, and a side that has not batted yet in the one under way has no bar.
    /// </summary>
    private void ShowSuperOvers(MatchDocument document)
    {
        InningsCard[] supers = document.innings.Where(i => i.superOver && i.perOver.Count > 0).ToArray();
        _count = supers.Length > 0 ? 2 : 0;
        _targetLabel = string.Empty;
        if (_count == 0)
        {
            return;
        }

        int overs = (supers.Length + 1) / 2;
        Color[] colours = [Color.TryParseHex(document.colour_1) ?? Theme.Accent, Color.TryParseHex(document.colour_2) ?? Theme.StatusUpcoming];
        string[] names = [document.team_1, document.team_2];
        for (int side = 0; side < 2; side++)
        {
            Series s = _innings[side];
            (s.Colour, s.Name, s.Heading, s.Target) = (colours[side], names[side], names[side], 0);
            s.Forms = Forms(names[side], side == 0 ? document.logo_1 : document.logo_2);
            s.Runs = new int[overs];
            s.Wickets = new int[overs];
            s.After = new int[overs];
            s.Partnerships = [];
            s.PartnershipText = [];
            s.Batted = new bool[overs];
            s.Scores = new string[overs];
            Array.Fill(s.Scores, string.Empty);
        }

        int most = 0;
        for (int i = 0; i < supers.Length; i++)
        {
            InningsCard card = supers[i];
            Series s = _innings[card.team == document.team_2 ? 1 : 0];
            int over = i / 2;
            int runs = Math.Clamp(card.perOver.Sum(o => Math.Clamp(o.runs, 0, 999)), 0, 999);
            int wickets = Math.Clamp(card.perOver.Sum(o => Math.Clamp(o.wickets, 0, 10)), 0, 10);
            (s.Runs[over], s.Wickets[over], s.After[over], s.Batted[over]) = (runs, wickets, runs, true);
            s.Scores[over] = string.Create(CultureInfo.InvariantCulture, $"{runs}/{wickets}");
            most = Math.Max(most, runs);
        }

        _overs = overs;
        _step = most > 30 ? 10 : 5;
        // Two steps of headroom: the score stands over the wicket marks above the tallest bar.
        _scale = (most / _step + 2) * _step;
        _yLabels = Enumerable.Range(0, _scale / _step + 1).Select(i => (i * _step).ToString(CultureInfo.InvariantCulture)).ToArray();
        _xStep = 1;
        _xLabels = Enumerable.Range(1, overs).Select(i => string.Create(CultureInfo.InvariantCulture, $"Super over {i}")).ToArray();
        _xShortLabels = Enumerable.Range(1, overs).Select(i => string.Create(CultureInfo.InvariantCulture, $"SO {i}")).ToArray();
    }

    public void Clear()
    {
        _count = 0;
        _targetLabel = string.Empty;
    }

    /// <summary>The plot's area inside the graph's rect: room for the legend above and the axes' labels, grown with the text size.</summary>
    public static RectF Plot(RectF rect, float textScale = 1)
    {
        float left = AxisLeft * textScale, top = LegendHeight * textScale, bottom = AxisBottom * textScale;
        return new(rect.X + left, rect.Y + top, Math.Max(1, rect.Width - left - Gap), Math.Max(1, rect.Height - top - bottom));
    }

    /// <summary>The bar of over <paramref name="over"/> (from 0) of main innings <paramref name="innings"/> in the Manhattan.</summary>
    public RectF Bar(RectF rect, int innings, int over)
    {
        RectF plot = Plot(rect, Grow);
        float slot = plot.Width / _overs;
        float width = Math.Max(1, slot * 0.42f);
        float height = plot.Height * _innings[innings].Runs[over] / _scale;
        float x = plot.X + slot * over + slot * 0.08f + innings * width;
        if (Kind == GraphKind.SuperOvers)
        {
            // The two sides' bars side by side, a small gap between, in the middle of the slot.
            width = Math.Min(width, SuperOverBar);
            x = plot.X + slot * (over + 0.5f) + (innings == 0 ? -width - 2 : 2);
        }

        return new RectF(x, plot.Y + plot.Height - height, width, height);
    }

    /// <summary>Where the worm of main innings <paramref name="innings"/> stands after <paramref name="overs"/> overs.</summary>
    public Vector2 WormPoint(RectF rect, int innings, int overs)
    {
        RectF plot = Plot(rect, Grow);
        int runs = overs == 0 ? 0 : _innings[innings].After[overs - 1];
        return new Vector2(plot.X + plot.Width * overs / _overs, plot.Y + plot.Height - plot.Height * runs / _scale);
    }

    /// <summary>The mark of the <paramref name="nth"/> wicket (from 0) that fell in over <paramref name="over"/>.</summary>
    public Vector2 WicketMark(RectF rect, int innings, int over, int nth)
    {
        if (Kind == GraphKind.Worm)
        {
            Vector2 p = WormPoint(rect, innings, over + 1);
            return p with { Y = p.Y - nth * 7 };
        }

        RectF bar = Bar(rect, innings, over);
        return new Vector2(bar.X + bar.Width / 2, bar.Y - 5 - nth * 8);
    }

    /// <summary>The bar of partnership <paramref name="index"/> of main innings <paramref name="innings"/>.</summary>
    public RectF PartnershipBar(RectF rect, int innings, int index)
    {
        int row = 0;
        for (int i = 0; i < innings; i++)
        {
            row += 1 + _innings[i].Partnerships.Length;
        }

        row += 1 + index;
        float width = (rect.Width - Gap * 2) * _innings[innings].Partnerships[index] / _scale;
        return new RectF(rect.X + Gap, rect.Y + row * RowHeight + 2, Math.Max(2, width), RowHeight - 4);
    }

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (_count == 0)
        {
            return;
        }

        Legend(renderer, rect, alpha);
        if (Kind == GraphKind.Partnerships)
        {
            DrawPartnerships(renderer, rect, alpha);
            return;
        }

        Axes(renderer, rect, alpha);
        if (Kind == GraphKind.Worm)
        {
            DrawWorm(renderer, rect, alpha);
        }
        else if (Kind == GraphKind.SuperOvers)
        {
            DrawSuperOvers(renderer, rect, alpha);
        }
        else
        {
            DrawManhattan(renderer, rect, alpha);
        }
    }

    private void Legend(IRenderer renderer, RectF rect, float alpha)
    {
        if (Kind == GraphKind.Partnerships)
        {
            return;
        }

        // The sides' full names, or where they do not fit across, their cities, then their codes.
        float start = rect.X + AxisLeft * Grow;
        int form = 0;
        while (form < 2 && LegendWidth(renderer, form) > rect.Right - start)
        {
            form++;
        }

        float x = start;
        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            string name = s.Forms.Length > 0 ? s.Forms[Math.Min(form, s.Forms.Length - 1)] : s.Name;
            float swatch = 10 * Grow;
            renderer.FillRect(new RectF(x, rect.Y + 5 * Grow, swatch, swatch), s.Colour.WithAlpha(alpha), 2);
            renderer.DrawText(name, new Vector2(x + swatch + 4, rect.Y + 3 * Grow), TextSize, Theme.TextSecondary.WithAlpha(alpha));
            x += swatch + 12 + renderer.MeasureText(name, TextSize).X;
        }
    }

    private float LegendWidth(IRenderer renderer, int form)
    {
        float width = 0;
        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            string name = s.Forms.Length > 0 ? s.Forms[Math.Min(form, s.Forms.Length - 1)] : s.Name;
            width += 10 * Grow + 12 + renderer.MeasureText(name, TextSize).X;
        }

        return width;
    }

    private void Axes(IRenderer renderer, RectF rect, float alpha)
    {
        RectF plot = Plot(rect, Grow);
        Color grid = Theme.Divider.WithAlpha(alpha * 0.6f);
        Color label = Theme.TextMuted.WithAlpha(alpha);

        // Every grid line, but a label only as often as labels clear each other.
        float rowGap = plot.Height * _step / _scale;
        int yStride = rowGap >= TextSize * 1.15f ? 1 : rowGap * 2 >= TextSize * 1.15f ? 2 : 4;
        for (int i = 0; i < _yLabels.Length; i++)
        {
            float y = plot.Y + plot.Height - plot.Height * i * _step / _scale;
            renderer.Line(new Vector2(plot.X, y), new Vector2(plot.X + plot.Width, y), i == 0 ? Theme.TextMuted.WithAlpha(alpha) : grid, 1);
            if (i % yStride == 0)
            {
                float w = renderer.MeasureText(_yLabels[i], TextSize).X;
                renderer.DrawText(_yLabels[i], new Vector2(plot.X - 6 - w, y - TextSize * 0.6f), TextSize, label);
            }
        }

        // A super over's label stands under its pair of bars, an over count at its boundary; where
        // they would run into each other, super overs take their short names, over counts skip.
        string[] labels = _xLabels;
        float columnGap = plot.Width * (Kind == GraphKind.SuperOvers ? 1 : _xStep) / _overs;
        if (Kind == GraphKind.SuperOvers && Widest(renderer, labels) + 6 > columnGap)
        {
            labels = _xShortLabels;
        }

        float widest = Widest(renderer, labels) + 6;
        int xStride = widest <= columnGap ? 1 : widest <= columnGap * 2 ? 2 : 4;
        for (int i = 0; i < labels.Length; i += xStride)
        {
            float x = plot.X + plot.Width * (Kind == GraphKind.SuperOvers ? i + 0.5f : i * _xStep) / _overs;
            float w = renderer.MeasureText(labels[i], TextSize).X;
            renderer.DrawText(labels[i], new Vector2(MathF.Min(x - w / 2, rect.Right - w), plot.Y + plot.Height + 4), TextSize, label);
        }

        renderer.Line(new Vector2(plot.X, plot.Y), new Vector2(plot.X, plot.Y + plot.Height), Theme.TextMuted.WithAlpha(alpha), 1);
    }

    private float Widest(IRenderer renderer, string[] labels)
    {
        float widest = 0;
        foreach (string text in labels)
        {
            widest = MathF.Max(widest, renderer.MeasureText(text, TextSize).X);
        }

        return widest;
    }

    private void DrawWorm(IRenderer renderer, RectF rect, float alpha)
    {
        RectF plot = Plot(rect, Grow);
        if (_targetLabel.Length > 0)
        {
            float y = plot.Y + plot.Height - plot.Height * _innings[1].Target / _scale;
            Color c = _innings[1].Colour.WithAlpha(alpha * 0.7f);
            for (float x = plot.X; x < plot.X + plot.Width; x += 12)
            {
                renderer.Line(new Vector2(x, y), new Vector2(Math.Min(x + 6, plot.X + plot.Width), y), c, 1.5f);
            }

            // Above its line, or under it where the target stands so near the top that the label would meet the legend.
            float top = y - TextSize * 1.2f - 3 >= plot.Y ? y - TextSize * 1.2f - 3 : y + 3;
            renderer.DrawText(_targetLabel, new Vector2(plot.X + 6, top), TextSize, Theme.TextSecondary.WithAlpha(alpha));
        }

        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            Color c = s.Colour.WithAlpha(alpha);
            Vector2 from = WormPoint(rect, i, 0);
            for (int over = 0; over < s.Runs.Length; over++)
            {
                Vector2 to = WormPoint(rect, i, over + 1);
                renderer.Line(from, to, c, 2.5f);
                from = to;
            }

            Marks(renderer, rect, i, alpha);
        }
    }

    private void DrawManhattan(IRenderer renderer, RectF rect, float alpha)
    {
        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            Color c = s.Colour.WithAlpha(alpha);
            for (int over = 0; over < s.Runs.Length && over < _overs; over++)
            {
                renderer.FillRect(Bar(rect, i, over), c);
            }

            Marks(renderer, rect, i, alpha);
        }
    }

    private void DrawSuperOvers(IRenderer renderer, RectF rect, float alpha)
    {
        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            for (int over = 0; over < _overs; over++)
            {
                if (!s.Batted[over])
                {
                    continue;
                }

                RectF bar = Bar(rect, i, over);
                renderer.FillRect(bar, s.Colour.WithAlpha(alpha));
                float w = renderer.MeasureText(s.Scores[over], TextSize).X;
                float top = bar.Y - 4 - s.Wickets[over] * 8 - TextSize - 4;
                // Centred over its bar; a score wider than its bar leans away from the other side's.
                float x = w <= bar.Width ? bar.X + (bar.Width - w) / 2 : i == 0 ? bar.Right - w : bar.X;
                renderer.DrawText(s.Scores[over], new Vector2(x, top), TextSize, Theme.TextSecondary.WithAlpha(alpha));
            }

            Marks(renderer, rect, i, alpha);
        }
    }

    private void Marks(IRenderer renderer, RectF rect, int innings, float alpha)
    {
        Series s = _innings[innings];
        for (int over = 0; over < s.Wickets.Length && over < _overs; over++)
        {
            for (int w = 0; w < s.Wickets[over]; w++)
            {
                Vector2 p = WicketMark(rect, innings, over, w);
                renderer.FillCircle(p, 3.5f, Theme.TextPrimary.WithAlpha(alpha));
                renderer.StrokeCircle(p, 3.5f, s.Colour.WithAlpha(alpha), 1.5f);
            }
        }
    }

    private void DrawPartnerships(IRenderer renderer, RectF rect, float alpha)
    {
        // Each innings' heading names its side: no legend above.
        float y = rect.Y;
        for (int i = 0; i < _count; i++)
        {
            Series s = _innings[i];
            renderer.FillRect(new RectF(rect.X + Gap, y + 5 * Grow, 10 * Grow, 10 * Grow), s.Colour.WithAlpha(alpha), 2);
            renderer.DrawText(s.Heading, new Vector2(rect.X + Gap + 14 * Grow, y + 3 * Grow), TextSize * (Theme.Tiny + 1) / Theme.Tiny, Theme.TextPrimary.WithAlpha(alpha), FontStyle.Bold);
            y += RowHeight;
            for (int p = 0; p < s.Partnerships.Length; p++)
            {
                RectF bar = PartnershipBar(rect, i, p);
                renderer.FillRect(bar, s.Colour.WithAlpha(alpha * 0.55f), 3);
                renderer.DrawText(s.PartnershipText[p], new Vector2(bar.X + 4, bar.Y + 1), TextSize, Theme.TextPrimary.WithAlpha(alpha));
                y += RowHeight;
            }
        }

        renderer.DrawText("Runs (balls) added for each wicket, bars to scale", new Vector2(rect.X + Gap, y + 2), TextSize, Theme.TextMuted.WithAlpha(alpha));
    }

    /// <summary>A side's name, then the shorter forms the catalogue knows for its badge (its city, its code).</summary>
    private static string[] Forms(string name, string logo)
    {
        var catalogue = AllTeamLogos.Default;
        var entry = catalogue.Find(logo);
        return entry == catalogue.Fallback ? [name] : [name, entry.ShortForm, entry.ShortName];
    }

    private static string Ordinal(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => string.Create(CultureInfo.InvariantCulture, $"{n}th"),
    };

    private sealed class Series
    {
        public Color Colour;
        public string Name = string.Empty;
        public string[] Forms = [];
        public string Heading = string.Empty;
        public int Target;
        public int[] Runs = [];
        public int[] Wickets = [];
        public int[] After = [];
        public int[] Partnerships = [];
        public string[] PartnershipText = [];

        // The super overs only: whether the side has batted in each, and its score there.
        public bool[] Batted = [];
        public string[] Scores = [];
    }
}
