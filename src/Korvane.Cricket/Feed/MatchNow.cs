namespace Korvane.Cricket.Feed;

/// <summary>
/// Where a live match stands: the batters in, the bowler and his figures, the partnership,
/// the run rate and, in a chase, the rate required and "need 29 from 32". Only a live match's
/// document has it.
/// </summary>
public sealed class MatchNow
{
    public int innings;
    public List<BatterNow> batters = [];
    public string bowler = string.Empty;
    public string bowlerFigures = string.Empty;
    public int partnershipRuns;
    public int partnershipBalls;
    public string runRate = string.Empty;
    public string requiredRate = string.Empty;
    public string need = string.Empty;
}
