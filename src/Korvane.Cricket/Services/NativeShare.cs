using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// Hands the fixed promotional text, with the configured short link, to the system's share
/// mechanism. Bound to a share button; keeps nothing between calls. Errors are not handled
/// here: they end the call and reach the platform's error log.
/// </summary>
public sealed class NativeShare : Component
{
    public const string ShareText = "Want to get live IPL and Cricket match scores?? Download this cool app for all live cricket feeds with a crazy cricket game inside. Link : ";

    public void Share()
    {
        string text = ShareText + AppSettings.Current.ShareLink;
        var intent = new Intent();
        _ = intent.setAction(Intent.ACTION_SEND);
        _ = intent.setType("text/plain");
        _ = intent.putExtra(Intent.EXTRA_TEXT, text);
        var activity = Engine.Services.Get<IIntentLauncher>();
        activity.startActivity(intent);
    }
}
