using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.FeedServer.Tests;

/// <summary>Checks that a match document adds up and agrees with its fixture's score lines.</summary>
internal static partial class Scorecard
{
    public static readonly string[] Events = ["dot", "runs", "four", "six", "wicket", "wide", "no-ball"];

    [GeneratedRegex(@"^(\d+)/(\d+) \((\d+)\.([0-5])\)$")]
    private static partial Regex ScoreLine();

    public static string MatchPath(int series, int match) =>
        string.Create(CultureInfo.InvariantCulture, $"/CricFiles/Match/{series}/{match}.json");

    public static int N(this JsonElement element, string key) =>
        int.Parse(element.Text(key), NumberStyles.None, CultureInfo.InvariantCulture);

    public static (int Runs, int Wickets, int Balls) Parse(string score)
    {
        Match m = ScoreLine().Match(score);
        Assert.True(m.Success, score);
        int n(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (n(1), n(2), n(3) * 6 + n(4));
    }

    private static int Balls(string overs)
    {
        string[] parts = overs.Split('.');
        Assert.Equal(2, parts.Length);
        int b = int.Parse(parts[1], CultureInfo.InvariantCulture);
        Assert.InRange(b, 0, 5);
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 6 + b;
    }

    /// <summary>"17.3" (third ball of the eighteenth over) as 17 * 10 + 3, so later balls sort higher.</summary>
    public static int BallNumber(string overBall)
    {
        string[] parts = overBall.Split('.');
        int ball = int.Parse(parts[1], CultureInfo.InvariantCulture);
        Assert.InRange(ball, 1, 6);
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 10 + ball;
    }

    /// <summary>The whole document against its fixture; returns the commentary.</summary>
    public static JsonElement[] AssertAgrees(JsonElement doc, JsonElement fixture, int series, int position)
    {
        Assert.Equal(3, doc.GetProperty("version").GetInt32());
        Assert.Equal(series, doc.GetProperty("seriesID").GetInt32());
        Assert.Equal(position, doc.GetProperty("matchID").GetInt32());
        foreach (string key in new[] { "type", "status", "venue", "result", "logo_1", "team_1", "runs_1", "logo_2", "team_2", "runs_2" })
        {
            Assert.Equal(fixture.Text(key), doc.Text(key));
        }

        JsonElement[] innings = doc.Items("innings");
        JsonElement[] commentary = doc.Items("commentary");
        string type = fixture.Text("type");
        if (type is "Upcoming" or "Not Live")
        {
            Assert.Empty(innings);
            Assert.Empty(commentary);
            return commentary;
        }

        Assert.Equal(2, innings.Length);
        int maxBalls = (series == 2 ? 50 : 20) * 6;
        for (int i = 0; i < 2; i++)
        {
            JsonElement card = innings[i];
            (int runs, int wickets, int balls) = Parse(fixture.Text(i == 0 ? "runs_1" : "runs_2"));
            Assert.Equal(fixture.Text(i == 0 ? "team_1" : "team_2"), card.Text("team"));
            Assert.Equal(runs, card.N("total"));
            Assert.Equal(wickets, card.N("wickets"));
            Assert.Equal(balls, Balls(card.Text("overs")));

            JsonElement[] batting = card.Items("batting");
            JsonElement[] bowling = card.Items("bowling");
            JsonElement[] fow = card.Items("fallOfWickets");
            int extras = int.Parse(card.Text("extras").Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.Equal(runs, batting.Sum(b => b.N("runs")) + extras);
            Assert.Equal(runs, bowling.Sum(b => b.N("runs")));
            Assert.Equal(balls, bowling.Sum(b => Balls(b.Text("overs"))));
            Assert.All(bowling, b => Assert.InRange(Balls(b.Text("overs")), 1, maxBalls / 5));
            Assert.Equal(11, batting.Length + card.Items("didNotBat").Length);
            Assert.Equal(wickets, batting.Count(b => b.Text("howOut") != "not out"));
            Assert.Equal(wickets, bowling.Sum(b => b.N("wickets")) + batting.Count(b => b.Text("howOut").StartsWith("run out", StringComparison.Ordinal)));
            Assert.Equal(Math.Min(wickets + 2, 11), batting.Length);
            Assert.All(batting, b => Assert.True(b.N("fours") * 4 + b.N("sixes") * 6 <= b.N("runs"), b.ToString()));

            Assert.Equal(wickets, fow.Length);
            int[] fallen = fow.Select(f => f.N("score")).ToArray();
            Assert.Equal(fallen.Order(), fallen);
            Assert.All(fallen, s => Assert.InRange(s, 0, runs));
            Assert.Equal(Enumerable.Range(1, wickets), fow.Select(f => f.N("wicket")));
        }

        // The chase never passes the target before its last ball.
        (int first, _, _) = Parse(fixture.Text("runs_1"));
        int[] fowChase = innings[1].Items("fallOfWickets").Select(f => f.N("score")).ToArray();
        Assert.All(fowChase, s => Assert.True(s <= first, $"{s} > {first}"));

        Assert.All(commentary, c =>
        {
            Assert.Contains(c.Text("event"), Events);
            Assert.False(string.IsNullOrWhiteSpace(c.Text("text")));
            Assert.Equal(2, c.GetProperty("innings").GetInt32());
        });

        // Newest first: the ball numbers never rise down the list.
        int[] order = commentary.Select(c => BallNumber(c.Text("over"))).ToArray();
        Assert.Equal(order.OrderDescending(), order);
        return commentary;
    }
}
