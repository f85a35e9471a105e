namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// The chase's target: the runs to reach and the overs to reach them in. The overs are written
/// as cricket writes them, so 9.2 is nine overs and two balls (see <see cref="Balls"/>).
/// </summary>
internal sealed class TargetRecord
{
    public int Runs { get; set; }

    public double Overs { get; set; }

    /// <summary>The target's overs as legal balls.</summary>
    public int Balls(int ballsPerOver)
    {
        int whole = (int)Math.Floor(Overs);
        int part = (int)Math.Round((Overs - whole) * 10);
        return (whole * ballsPerOver) + part;
    }
}
