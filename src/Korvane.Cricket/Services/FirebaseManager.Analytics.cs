using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

public partial class FirebaseManager : Component
{
    /// <summary>The version label sent as the value of every event parameter.</summary>
    public static string verNo = "1.1f";

    /// <summary>
    /// Records the event <paramref name="str"/> with one parameter <paramref name="param"/> = <see cref="verNo"/>.
    /// Goes to the SDK at once, whatever its initialisation state; never fails.
    /// </summary>
    public static void GALogScreen(string str, string param)
    {
        var analytics = Engine.Current.Services.Get<IAnalytics>();
        try
        {
            analytics.LogEvent(str, param, verNo);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Analytics event {str}/{param} not recorded: {ex.Message}");
        }
    }
}
