using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>A desktop notification sink that keeps what it was given, so no test reaches the desktop's real service.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    public List<(string Summary, string Body)> Sent { get; } = [];

    public void Notify(string summary, string body) => Sent.Add((summary, body));
}
