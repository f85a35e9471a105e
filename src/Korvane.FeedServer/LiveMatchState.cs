namespace Korvane.FeedServer;

/// <summary>A snapshot of the live match of series 0, as the fixtures document shows it.</summary>
/// <param name="Type">"Live" while the chase runs, "Result" once it has ended.</param>
/// <param name="Runs">Runs of the chasing side.</param>
/// <param name="Wickets">Wickets the chasing side has lost.</param>
/// <param name="Balls">Legal balls of the chase bowled so far.</param>
/// <param name="Target">Runs the chasing side needs to win.</param>
/// <param name="Score">The chase as `runs_2` writes it, e.g. "142/3 (15.2)".</param>
/// <param name="Result">The state line while live, the result text once finished.</param>
public sealed record LiveMatchState(string Type, int Runs, int Wickets, int Balls, int Target, string Score, string Result)
{
    public bool IsFinished => Type != "Live";
}
