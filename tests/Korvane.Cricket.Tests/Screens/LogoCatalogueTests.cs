/*
 * Checks the catalogue that turns a team's logo number into its badge: exact text lookup with a
 * fallback at index 29, the contents of the default catalogue, and how a badge is drawn. Lookups
 * go through AssignLogo, which also hands out the entry, or through Find. Drawing is checked with
 * ShapeRecorder, a renderer that lists the calls it gets in order and paints nothing. One test
 * starts an embedded feed server and looks up the numbers found in its documents.
 */
using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.FeedServer;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Tests.Screens;

public sealed class LogoCatalogueTests
{
    private static readonly AllTeamLogos Catalogue = AllTeamLogos.Default;

    /// <summary>
    /// Numbers are matched as text, so "7" finds index 6, while "01", " 1", "+1" and "1.0", which a
    /// numeric parse could read as 1, go to index 29. "0" also ends there, but by a real match,
    /// since it is the number of that entry.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("7", 6)]
    [InlineData("16", 15)]
    [InlineData("29", 28)]
    [InlineData("0", 29)]
    [InlineData("", 29)]
    [InlineData("01", 29)]
    [InlineData(" 1", 29)]
    [InlineData("1 ", 29)]
    [InlineData("+1", 29)]
    [InlineData("1.0", 29)]
    [InlineData("99", 29)]
    public void A_logo_number_finds_its_exact_entry_or_the_fallback(string logoNo, int position)
    {
        var sprite = Catalogue.AssignLogo(logoNo, out var TL);

        Assert.Same(Catalogue.TeamLogos[position], TL);
        Assert.Same(TL.LogoImg, sprite);
        Assert.NotNull(sprite);
    }

    [Fact]
    public void The_first_of_two_entries_with_the_same_number_wins_and_the_fallback_sits_at_29()
    {
        // Thirty entries are the fewest that have an index 29. Each has its own badge, so the
        // assertions can tell which entry was returned.
        var entries = Enumerable.Range(0, 30).Select(i => new TeamLogos { LogoNo = $"n{i}", LogoImg = Badge($"T{i}") }).ToList();
        entries[4].LogoNo = "x";
        entries[9].LogoNo = "x";
        var catalogue = new AllTeamLogos { TeamLogos = entries };

        Assert.Same(entries[4].LogoImg, catalogue.AssignLogo("x", out var first));
        Assert.Same(entries[4], first);
        // The upper-case "X" does not match "x", so the lookup is case-sensitive and gives the
        // fallback.
        Assert.Same(entries[29], catalogue.Find("X"));
    }

    [Fact]
    public void The_app_catalogue_has_a_badge_per_team_and_the_to_be_confirmed_entry_at_29()
    {
        // The fallback is found by position, so the catalogue must keep at least 30 entries with
        // "To Be Confirmed" at index 29. Inserting a team before it would break this.
        Assert.True(Catalogue.TeamLogos.Count >= 30);
        Assert.Equal(("To Be Confirmed", "0"), (Catalogue.TeamLogos[29].TeamName, Catalogue.TeamLogos[29].LogoNo));
        Assert.Equal(("Chennai Super Kings", "1", "Logo_CSK"), (Catalogue.TeamLogos[0].TeamName, Catalogue.TeamLogos[0].LogoNo, Catalogue.TeamLogos[0].LogoImg!.Name));
        // The first match wins, so a repeated number would make the later entry unreachable.
        Assert.Equal(Catalogue.TeamLogos.Count, Catalogue.TeamLogos.Select(t => t.LogoNo).Distinct().Count());
        Assert.All(Catalogue.TeamLogos, t => Assert.Equal("Logo_" + t.ShortName, t.LogoImg!.Name));
    }

    [Fact]
    public void A_badge_draws_a_disc_in_the_primary_colour_a_ring_in_the_secondary_and_the_short_name_in_contrast()
    {
        var csk = Catalogue.TeamLogos[0];
        var renderer = new ShapeRecorder();
        csk.LogoImg!.Draw(renderer, new Korvane.Platform.Runtime.RectF(0, 0, 64, 64), Color.White);

        // Order counts here: the disc comes first, then the ring and the text over it. Comparing
        // whole lists also fails on an extra shape.
        Assert.Equal([("disc", Color.Hex("#F9CD05")), ("ring", Color.Hex("#1C4FA1")), ("text CSK", Color.Hex("#111111"))], renderer.Calls);
        // The dark blue needs white text, where the yellow disc above gets the near-black #111111.
        Assert.Equal(Color.White, TeamBadge.ContrastOn(Color.Hex("#004BA0")));
    }

    [Fact]
    public async Task Every_logo_number_the_sample_feed_writes_finds_its_own_entry()
    {
        await using var server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        var numbers = new HashSet<string>();
        // The fixtures path takes the series index as a posted form field, so it is asked once per
        // series. The tables further down are plain GET requests.
        for (int series = 0; series < 3; series++)
        {
            var body = await (await http.PostAsync(FeedUrls.FixturesPath, new FormUrlEncodedContent(new Dictionary<string, string> { ["Flag"] = $"{series}" }))).Content.ReadAsStringAsync();
            Assert.True(FeedJson.TryMapFullCricketData(body, out var doc, out _));
            numbers.UnionWith(doc.Fixtures.SelectMany(f => new[] { f.logo_1, f.logo_2 }));
        }

        Assert.True(FeedJson.TryMapPointsTable(await http.GetStringAsync(FeedUrls.PointsTablePath), out var points, out _));
        numbers.UnionWith(points.FullTable.SelectMany(s => s.TeamStandings).Select(r => r.id));
        Assert.True(FeedJson.TryMapPlayerStatsTable(await http.GetStringAsync(FeedUrls.PlayerStatsPath), out var stats, out _));
        numbers.UnionWith(stats.FullTable.SelectMany(s => s.Runs.Concat(s.Wickets)).Select(r => r.id));
        Assert.True(FeedJson.TryMapFullCricketData(await http.GetStringAsync(FeedUrls.TourTablePath), out var tour, out _));
        numbers.UnionWith(tour.INT.Concat(tour.IPL).Select(r => r.ID));

        // Assert.All passes on an empty set, so this first makes sure that numbers were really
        // collected.
        Assert.True(numbers.Count > 10);
        // An unknown number would yield the fallback, whose number is "0", and so differ from n.
        Assert.All(numbers, n => Assert.Equal(n, Catalogue.Find(n).LogoNo));
    }

    /// <summary>
    /// The draw callback does nothing, as the lookup tests need only distinct sprite objects.
    /// </summary>
    private static VectorSprite Badge(string name) => new(name, 1, 1, (_, _, _) => { });

    /// <summary>
    /// Notes the kind and colour of each shape but not its position or size, so layout changes in a
    /// badge do not fail the drawing test.
    /// </summary>
    private sealed class ShapeRecorder : IRenderer
    {
        public List<(string, Color)> Calls { get; } = [];

        public void FillCircle(System.Numerics.Vector2 center, float radius, Color color) => Calls.Add(("disc", color));

        public void StrokeCircle(System.Numerics.Vector2 center, float radius, Color color, float thickness) => Calls.Add(("ring", color));

        public void DrawText(string text, System.Numerics.Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) => Calls.Add(("text " + text, color));

        /// <summary>
        /// Uses a fixed width of 0.6 times the size per character, so results do not depend on a
        /// font: "CSK" at size 10 measures 18 by 10. Nothing is recorded, since measuring draws
        /// nothing.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => new(text.Length * size * 0.6f, size);

        public void FillRect(Korvane.Platform.Runtime.RectF rect, Color color, float cornerRadius = 0) => Calls.Add(("rect", color));

        public void StrokeRect(Korvane.Platform.Runtime.RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls.Add(("rect", color));

        public void FillRotatedRect(Korvane.Platform.Runtime.RectF rect, System.Numerics.Vector2 origin, float rotationDegrees, Color color) => Calls.Add(("rect", color));

        public void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color) => Calls.Add(("triangle", color));

        public void Line(System.Numerics.Vector2 from, System.Numerics.Vector2 to, Color color, float thickness) => Calls.Add(("line", color));

        public void FillGradient(Korvane.Platform.Runtime.RectF rect, Color top, Color bottom) => Calls.Add(("gradient", top));

        public void DrawTexture(Texture2D texture, Korvane.Platform.Runtime.RectF source, Korvane.Platform.Runtime.RectF destination, Color tint, float rotationDegrees = 0, System.Numerics.Vector2 origin = default) => Calls.Add(("texture", tint));

        /// <summary>
        /// Clipping is left out of Calls, so a badge may clip without upsetting the expected list.
        /// </summary>
        public void PushClip(Korvane.Platform.Runtime.RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
