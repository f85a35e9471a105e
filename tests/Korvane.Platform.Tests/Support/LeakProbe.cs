namespace Korvane.Platform.Tests.Support;

/// <summary>A static notification of this test assembly, so the host's leak check has one to find.</summary>
public static class LeakProbe
{
    public static event Action? Raised;

    public static bool HasSubscribers => Raised is not null;
}
