namespace Korvane.Platform.Services;

/// <summary>The app's current activity as the platform offers it: hands intents to the system.</summary>
public interface IIntentLauncher
{
    /// <summary>Returns once the system has been asked; what the system does is not reported back.</summary>
    void startActivity(Intent intent);
}
