namespace Korvane.Platform.Runtime;

/// <summary>Waits a number of unscaled seconds; the time scale does not hold it.</summary>
public sealed class WaitForSecondsRealtime(double seconds)
{
    public double Seconds { get; } = seconds;
}
