using Korvane.Platform.Hosting;

namespace Korvane.Cricket.Tests.Support;

/// <summary>A window mode for headless runs: keeps what it was asked, and a strip place the test can move.</summary>
public sealed class RecordingWindowMode : IWindowMode
{
    public bool IsCompact { get; private set; }

    public List<string> Calls { get; } = [];

    /// <summary>Where the strip is: where it was put, or where the test moved it.</summary>
    public (int X, int Y) StripAt { get; set; }

    public void EnterCompact(int width, int height, (int X, int Y)? at)
    {
        IsCompact = true;
        StripAt = at ?? (-1, -1);
        Calls.Add($"compact {width}x{height} at {(at is { } p ? $"{p.X},{p.Y}" : "default")}");
    }

    public (int X, int Y) LeaveCompact()
    {
        IsCompact = false;
        Calls.Add("full");
        return StripAt;
    }
}
