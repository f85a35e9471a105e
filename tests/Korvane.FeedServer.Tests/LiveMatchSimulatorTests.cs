/*
 * Follows the live match of series 0 through the simulator and through the fixtures served over
 * HTTP, and checks that the two agree. Most tests start a server with SecondsPerBall at 0, so the
 * match moves only when they call Advance, which returns how many balls were bowled. LiveFixture
 * fetches the match as JSON and Parse turns its score text into numbers. One test bowls while
 * other requests read, and another lets the server's own timer bowl.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.FeedServer.Tests;

/// <summary>The live match of series 0 moves ball by ball and ends in a result.</summary>
public sealed partial class LiveMatchSimulatorTests
{
    /// <summary>
    /// The last digit is the balls of the unfinished over, so it stops at 5: six balls make the
    /// next whole over.
    /// </summary>
    [GeneratedRegex(@"^(\d+)/(\d+) \((\d+)\.([0-5])\)$")]
    private static partial Regex Score();

    /// <summary>
    /// Turns a score into runs, wickets and balls bowled, and fails the test on any other form. For
    /// example, \"87/3 (10.2)\" gives 87, 3 and 10 * 6 + 2 = 62.
    /// </summary>
    private static (int Runs, int Wickets, int Balls) Parse(string score)
    {
        Match m = Score().Match(score);
        Assert.True(m.Success, score);
        int n(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (n(1), n(2), n(3) * 6 + n(4));
    }

    private static async Task<JsonElement> LiveFixture(HttpClient client, LiveMatch simulator) =>
        (await Feed.Fixtures(client, 0))[simulator.MatchIndex];

    [Fact]
    public async Task Starts_in_the_second_innings_around_over_ten()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        JsonElement live = await LiveFixture(client, server.Simulator);

        Assert.Equal("Live", live.Text("type"));
        (int runs1, _, int balls1) = Parse(live.Text("runs_1"));
        (int runs2, int wickets2, int balls2) = Parse(live.Text("runs_2"));
        // The first innings is complete at 120 balls, or 20 overs. The chase may start anywhere
        // from 9.0 to 11.0 overs, which is 54 to 66 balls.
        Assert.Equal(120, balls1);
        Assert.InRange(balls2, 54, 66);
        Assert.True(runs2 <= runs1 && wickets2 < 10);
        // Level scores are a tie, so the chasing side needs one run more than the first innings
        // made.
        Assert.Equal(runs1 + 1, server.Simulator.Current.Target);
    }

    [Fact]
    public async Task Each_ball_moves_the_score_and_the_state_line_follows_it()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        LiveMatch simulator = server.Simulator;
        (int runs, int wickets, int balls) = Parse((await LiveFixture(client, simulator)).Text("runs_2"));

        // Stops early if the chase ends, because Advance would then bowl nothing and the check for
        // one ball would fail.
        for (int i = 0; i < 6 && !simulator.Current.IsFinished; i++)
        {
            Assert.Equal(1, simulator.Advance(1));
            JsonElement live = await LiveFixture(client, simulator);
            (int r, int w, int b) = Parse(live.Text("runs_2"));
            Assert.Equal(balls + 1, b);
            Assert.InRange(r - runs, 0, 6);
            Assert.InRange(w - wickets, 0, 1);
            Assert.Equal(simulator.Current.Score, live.Text("runs_2"));
            // The ball just bowled may have ended the match, and a result has no runs left to ask
            // for.
            if (live.Text("type") == "Live")
            {
                int target = simulator.Current.Target;
                // The line uses the singular for one. With 119 balls bowled and 2 runs wanted it
                // ends in \"need 2 runs in 1 ball\".
                string ballsLeft = (120 - b) == 1 ? "1 ball" : $"{120 - b} balls";
                string need = (target - r) == 1 ? "1 run" : $"{target - r} runs";
                Assert.EndsWith($" need {need} in {ballsLeft}", live.Text("result"), StringComparison.Ordinal);
            }

            (runs, wickets, balls) = (r, w, b);
        }
    }

    [Theory]
    [InlineData(2019)]
    [InlineData(7)]
    [InlineData(123456)]
    public async Task The_chase_ends_with_a_result_and_series_0_has_no_live_match_left(int seed)
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Seed = seed });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        LiveMatch simulator = server.Simulator;

        // An innings has 120 balls, so 200 is more than can be left and the match must stop at its
        // own end.
        int bowled = simulator.Advance(200);

        // The earliest start is at 54 balls, which leaves at most 120 - 54 = 66.
        Assert.InRange(bowled, 1, 66);
        // A finished match bowls nothing more.
        Assert.Equal(0, simulator.Advance(5));
        JsonElement[] series0 = (await Feed.Fixtures(client, 0)).EnumerateArray().ToArray();
        Assert.DoesNotContain(series0, m => m.Text("type") == "Live");
        JsonElement done = series0[simulator.MatchIndex];
        Assert.Equal("Result", done.Text("type"));
        (int runs1, _, _) = Parse(done.Text("runs_1"));
        (int runs2, int wickets2, int balls2) = Parse(done.Text("runs_2"));
        string result = done.Text("result");
        // The chasing side is team_2 and wins by the wickets it has left: 7 down gives \"3
        // wickets\", 9 down gives \"1 wicket\".
        if (runs2 > runs1)
        {
            Assert.Equal($"{done.Text("team_2")} won by {10 - wickets2} wicket{(wickets2 == 9 ? "" : "s")}", result);
        }
        else
        {
            // A chase that falls short may end only with ten wickets down or all 120 balls bowled.
            Assert.True(wickets2 == 10 || balls2 == 120, done.ToString());
            Assert.Equal(runs2 == runs1 ? "Match tied" : $"{done.Text("team_1")} won by {runs1 - runs2} run{(runs1 - runs2 == 1 ? "" : "s")}", result);
        }

        Assert.True(simulator.Current.IsFinished);
    }

    [Fact]
    public async Task Requests_read_whole_documents_while_balls_are_bowled()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, Seed = 99 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        // Bowls on another thread until Advance reports no ball, while the 40 requests below run.
        // A half-updated document would fail in Parse or in the check of the type.
        Task bowling = Task.Run(() =>
        {
            while (server.Simulator.Advance(1) == 1)
            {
                Thread.Yield();
            }
        });
        var reads = Enumerable.Range(0, 40).Select(async _ =>
        {
            JsonElement live = await LiveFixture(client, server.Simulator);
            Parse(live.Text("runs_2"));
            // Either type is right, as the match may end before a given request is answered.
            Assert.Contains(live.Text("type"), new[] { "Live", "Result" });
        });
        // Waiting for the bowling as well makes the match certain to be finished at the check
        // below.
        await Task.WhenAll(reads.Append(bowling));

        Assert.True(server.Simulator.Current.IsFinished);
    }

    [Fact]
    public async Task Its_own_timer_bowls_when_a_pace_is_set()
    {
        // The match as it starts, from a paused server of the same seed: a busy machine may let the
        // timed one bowl the whole chase before the test first looks at it.
        int start;
        await using (EmbeddedFeedServer paused = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 }))
        {
            start = paused.Simulator.Current.Balls;
        }

        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0.01 });

        // Bounded by a count of polls, not a timing assertion: the match must simply move.
        for (int i = 0; i < 500 && server.Simulator.Current.Balls == start; i++)
        {
            // With up to 500 polls of 20 ms, a match that never moves fails after about ten
            // seconds.
            await Task.Delay(20);
        }

        Assert.True(server.Simulator.IsTimed);
        Assert.True(server.Simulator.Current.Balls > start);
    }

    [Fact]
    public async Task A_paused_simulator_does_not_move_by_itself()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });

        Assert.False(server.Simulator.IsTimed);
        // A negative count is refused with an exception, not taken as zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => server.Simulator.Advance(-1));
    }
}
