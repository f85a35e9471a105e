namespace Korvane.Platform.Services;

/// <summary>Notifications shown by the desktop outside the window. Never throws: where the desktop has no notification service it does nothing.</summary>
public interface IDesktopNotifier
{
    void Notify(string summary, string body);
}
