/*
 * Cross-checks a served match document, already parsed to JSON, against the fixture it belongs to
 * and against its own sums. AssertAgrees is the main path: it compares the header fields, stops
 * early for a match with no play, then checks each innings card, the chase and the commentary, and
 * hands the rest to AssertCarriesFigures. Overs are turned into whole balls before they are
 * compared or added, because the digit after the dot counts balls and not tenths. Nothing is kept
 * between calls, and a mismatch ends in a failed assertion or a parsing exception.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.FeedServer.Tests;

/// <summary>Checks that a match document adds up and agrees with its fixture's score lines.</summary>
internal static partial class Scorecard
{
    public static readonly string[] Events = ["dot", "runs", "four", "six", "wicket", "wide", "no-ball"];

    /// <summary>
    /// Matches "187/6 (19.4)" but not "187/6 (19.6)": six balls make a whole over, written 20.0.
    /// </summary>
    [GeneratedRegex(@"^(\d+)/(\d+) \((\d+)\.([0-5])\)$")]
    private static partial Regex ScoreLine();

    /// <summary>
    /// Open at the start, so a team name may come first, and the optional "s" lets "1 run in 1
    /// ball" match too.
    /// </summary>
    [GeneratedRegex(@" need (\d+) runs? in (\d+) balls?$")]
    private static partial Regex NeedLine();

    public static string MatchPath(int series, int match) =>
        string.Create(CultureInfo.InvariantCulture, $"/CricFiles/Match/{series}/{match}.json");

    /// <summary>
    /// Reads figures the document holds as text. NumberStyles.None takes digits alone, so a minus
    /// sign, a space or an empty string throws.
    /// </summary>
    public static int N(this JsonElement element, string key) =>
        int.Parse(element.Text(key), NumberStyles.None, CultureInfo.InvariantCulture);

    public static (int Runs, int Wickets, int Balls) Parse(string score)
    {
        Match m = ScoreLine().Match(score);
        // Checked before the groups are read; the score is the failure message.
        Assert.True(m.Success, score);
        int n(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // "187/6 (19.4)" gives 187 runs, 6 wickets and 19 * 6 + 4 = 118 balls.
        return (n(1), n(2), n(3) * 6 + n(4));
    }

    private static int Balls(string overs)
    {
        string[] parts = overs.Split('.');
        Assert.Equal(2, parts.Length);
        int b = int.Parse(parts[1], CultureInfo.InvariantCulture);
        // Completed balls run 0 to 5 here, unlike BallNumber, where the sixth ball of an over is
        // still .6.
        Assert.InRange(b, 0, 5);
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 6 + b;
    }

    /// <summary>"17.3" (third ball of the eighteenth over) as 17 * 10 + 3, so later balls sort higher.</summary>
    public static int BallNumber(string overBall)
    {
        string[] parts = overBall.Split('.');
        int ball = int.Parse(parts[1], CultureInfo.InvariantCulture);
        Assert.InRange(ball, 1, 6);
        // The factor only has to exceed 6 to keep the order: "0.6" gives 6 and "1.1" gives 11. The
        // result is a sort key, not a count of balls.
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
        // Must return before the score lines are parsed below, as this branch asks nothing of
        // their format.
        if (type is "Upcoming" or "Not Live")
        {
            Assert.Empty(innings);
            Assert.Empty(commentary);
            return commentary;
        }

        Assert.Equal(2, innings.Length);
        // 300 balls an innings in series 2, 120 in the others.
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
            // The total is the text before the first space, so "7 (w 5)" would give 7.
            int extras = int.Parse(card.Text("extras").Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.Equal(runs, batting.Sum(b => b.N("runs")) + extras);
            // No extras are added here, unlike the batting sum: the bowlers' figures must already
            // include them.
            Assert.Equal(runs, bowling.Sum(b => b.N("runs")));
            Assert.Equal(balls, bowling.Sum(b => Balls(b.Text("overs"))));
            // A bowler may send down a fifth of the innings, 60 or 24 balls, and one who has not
            // bowled a ball must not be listed.
            Assert.All(bowling, b => Assert.InRange(Balls(b.Text("overs")), 1, maxBalls / 5));
            Assert.Equal(11, batting.Length + card.Items("didNotBat").Length);
            Assert.Equal(wickets, batting.Count(b => b.Text("howOut") != "not out"));
            // A run out is credited to no bowler, so it is counted from the batting side.
            Assert.Equal(wickets, bowling.Sum(b => b.N("wickets")) + batting.Count(b => b.Text("howOut").StartsWith("run out", StringComparison.Ordinal)));
            // Two batters are in at the start and each wicket brings one more, up to eleven: 6
            // down lists 8, while 9 and 10 down both list 11.
            Assert.Equal(Math.Min(wickets + 2, 11), batting.Length);
            // An upper bound, since runs also come from balls that reach no boundary.
            Assert.All(batting, b => Assert.True(b.N("fours") * 4 + b.N("sixes") * 6 <= b.N("runs"), b.ToString()));

            Assert.Equal(wickets, fow.Length);
            int[] fallen = fow.Select(f => f.N("score")).ToArray();
            // Equal neighbours pass, as two wickets can fall at the same score.
            Assert.Equal(fallen.Order(), fallen);
            Assert.All(fallen, s => Assert.InRange(s, 0, runs));
            Assert.Equal(Enumerable.Range(1, wickets), fow.Select(f => f.N("wicket")));
        }

        // The chase never passes the target before its last ball.
        (int first, _, _) = Parse(fixture.Text("runs_1"));
        int[] fowChase = innings[1].Items("fallOfWickets").Select(f => f.N("score")).ToArray();
        // A wicket may fall with the scores level, because the target is one more than the first
        // total.
        Assert.All(fowChase, s => Assert.True(s <= first, $"{s} > {first}"));

        Assert.All(commentary, c =>
        {
            Assert.Contains(c.Text("event"), Events);
            Assert.False(string.IsNullOrWhiteSpace(c.Text("text")));
            Assert.Equal(2, c.GetProperty("innings").GetInt32());
        });

        // Newest first: the ball numbers never rise down the list.
        int[] order = commentary.Select(c => BallNumber(c.Text("over"))).ToArray();
        // Repeated numbers pass, so several entries may share one ball.
        Assert.Equal(order.OrderDescending(), order);
        AssertCarriesFigures(doc, fixture, innings, commentary, maxBalls);
        return commentary;
    }

    /// <summary>What the header and the graphs read, in step with the cards and the state line.</summary>
    private static void AssertCarriesFigures(JsonElement doc, JsonElement fixture, JsonElement[] innings, JsonElement[] commentary, int maxBalls)
    {
        Assert.Matches("^.+ won the toss and chose to (bat|field)$", doc.Text("toss"));
        Assert.Matches("^#[0-9A-F]{6}$", doc.Text("colour_1"));
        Assert.Matches("^#[0-9A-F]{6}$", doc.Text("colour_2"));
        Assert.Equal(maxBalls / 6, doc.GetProperty("scheduledOvers").GetInt32());
        foreach (JsonElement card in innings)
        {
            JsonElement[] overs = card.Items("perOver");
            Assert.Equal(Enumerable.Range(1, overs.Length), overs.Select(o => o.GetProperty("over").GetInt32()));
            Assert.Equal((card.N("total"), card.N("wickets")), (overs.Sum(o => o.GetProperty("runs").GetInt32()), overs.Sum(o => o.GetProperty("wickets").GetInt32())));
            JsonElement[] stands = card.Items("partnerships");
            Assert.Equal(card.N("total"), stands.Sum(p => p.GetProperty("runs").GetInt32()));
            Assert.Equal(Enumerable.Range(1, stands.Length), stands.Select(p => p.GetProperty("wicket").GetInt32()));
            // The stand still unbroken may be listed after those the wickets ended, hence one more
            // than the wickets at most.
            Assert.InRange(stands.Length, card.N("wickets"), card.N("wickets") + 1);
        }

        Assert.Equal(innings[0].N("total") + 1, innings[1].GetProperty("target").GetInt32());
        // Holds both ways: a wicket needs the "W" chip, and no other event may carry it.
        Assert.All(commentary, c => Assert.Equal(c.Text("event") == "wicket", c.Text("chip") == "W"));
        // A wide or no-ball marked .6 does not complete the over, so it needs no end-of-over text.
        Assert.All(commentary.Where(c => c.Text("over").EndsWith(".6", StringComparison.Ordinal) && c.Text("event") is not ("wide" or "no-ball")),
            c => Assert.StartsWith("End of over ", c.Text("endOfOver"), StringComparison.Ordinal));
        if (fixture.Text("type") == "Live")
        {
            // The header's "need" and the fixture's state line are worked out apart: they agree.
            Match need = NeedLine().Match(fixture.Text("result"));
            Assert.True(need.Success, fixture.Text("result"));
            JsonElement now = doc.GetProperty("now");
            Assert.Equal($"need {need.Groups[1].Value} from {need.Groups[2].Value}", now.Text("need"));
            Assert.Single(now.Items("batters"), b => b.GetProperty("striker").GetBoolean());
            Assert.Equal("", doc.Text("playerOfMatch"));
        }
        else
        {
            // A missing "now" and a null one both count as no live state.
            Assert.False(doc.TryGetProperty("now", out JsonElement now) && now.ValueKind != JsonValueKind.Null);
            Assert.NotEqual("", doc.Text("playerOfMatch"));
        }
    }
}
