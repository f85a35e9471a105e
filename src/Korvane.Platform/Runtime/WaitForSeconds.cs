namespace Korvane.Platform.Runtime;

/// <summary>Waits a number of seconds of game time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
