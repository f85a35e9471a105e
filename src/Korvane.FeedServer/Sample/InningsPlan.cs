namespace Korvane.FeedServer.Sample;

/// <summary>
/// Draws the deliveries of an innings whose outcome is already fixed (a finished match's
/// score line, or the live chase up to where the simulator takes over), so the scorecard built
/// from them adds up to exactly that score.
/// </summary>
internal static class InningsPlan
{
    private static readonly int[] Values = [0, 1, 2, 3, 4, 6];

    /// <param name="rng">The match's own random stream.</param>
    /// <param name="runs">The innings total, extras included.</param>
    /// <param name="wickets">Wickets that fell; the tenth always falls on the last ball.</param>
    /// <param name="legalBalls">Balls of the overs bowled.</param>
    /// <param name="lastBallAtLeast">Runs the last ball must score (a chase won on it); 0 for no rule.</param>
    public static IReadOnlyList<Delivery> Draw(Random rng, int runs, int wickets, int legalBalls, int lastBallAtLeast = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(runs);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(wickets, 10);
        if (legalBalls == 0)
        {
            return [];
        }

        int last = legalBalls - 1;
        var wicket = new bool[legalBalls];
        var bat = new int[legalBalls];
        var fixedBall = new bool[legalBalls];
        if (wickets == 10)
        {
            wicket[last] = true;
            fixedBall[last] = true;
        }
        else if (lastBallAtLeast > 0)
        {
            // A four reaches one over the target, a six five over it.
            bat[last] = lastBallAtLeast <= 4 ? 4 : 6;
            fixedBall[last] = true;
        }

        List<int> open = Enumerable.Range(0, legalBalls).Where(i => !fixedBall[i]).ToList();
        for (int w = wickets == 10 ? 1 : 0; w < wickets && open.Count > 0; w++)
        {
            int k = rng.Next(open.Count);
            wicket[open[k]] = true;
            open.RemoveAt(k);
        }

        // A few wides and no-balls, never more than a small part of the total.
        int extrasBudget = Math.Max(0, (runs - bat[last]) / 20);
        int wides = Math.Min(rng.Next(0, 6), extrasBudget);
        int noBalls = Math.Min(rng.Next(0, 3), extrasBudget - wides);
        int need = runs - wides - noBalls - bat[last];

        foreach (int i in open)
        {
            bat[i] = Draw(rng);
        }

        Settle(rng, bat, open, need);

        // Wides and no-balls come just before a legal ball, never after the last one.
        var extrasBefore = new List<DeliveryExtra>[legalBalls];
        for (int e = 0; e < wides + noBalls; e++)
        {
            int at = rng.Next(legalBalls);
            (extrasBefore[at] ??= []).Add(e < wides ? DeliveryExtra.Wide : DeliveryExtra.NoBall);
        }

        var deliveries = new List<Delivery>(legalBalls + wides + noBalls);
        for (int i = 0; i < legalBalls; i++)
        {
            foreach (DeliveryExtra extra in extrasBefore[i] ?? [])
            {
                deliveries.Add(new Delivery(0, extra, false));
            }

            deliveries.Add(wicket[i] ? Delivery.Out : Delivery.Runs(bat[i]));
        }

        return deliveries;
    }

    /// <summary>Weights per hundred balls: dot 35, one 38, two 10, three 1, four 11, six 5.</summary>
    private static int Draw(Random rng) => rng.Next(100) switch
    {
        < 35 => 0,
        < 73 => 1,
        < 83 => 2,
        < 84 => 3,
        < 95 => 4,
        _ => 6,
    };

    /// <summary>Nudges single balls one scoring value up or down until the open balls sum to <paramref name="need"/>.</summary>
    private static void Settle(Random rng, int[] bat, List<int> open, int need)
    {
        if (need < 0 || need > open.Count * 6)
        {
            throw new InvalidOperationException($"Cannot make {need} runs from {open.Count} balls.");
        }

        int sum = open.Sum(i => bat[i]);
        for (int guard = 0; sum != need; guard++)
        {
            if (guard > 100_000)
            {
                throw new InvalidOperationException("The innings plan did not settle.");
            }

            int i = open[rng.Next(open.Count)];
            int at = Array.IndexOf(Values, bat[i]);
            int next = sum < need ? at + 1 : at - 1;
            if (next < 0 || next >= Values.Length)
            {
                continue;
            }

            int change = Values[next] - bat[i];
            // Step past the target only by the one run a four-to-six move can add.
            if (Math.Abs(change) > Math.Abs(need - sum) && Math.Abs(need - sum) < 2 && rng.Next(4) != 0)
            {
                continue;
            }

            bat[i] = Values[next];
            sum += change;
        }
    }
}
