using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The desktop's answer to a share intent: plain text sent with <see cref="Intent.ACTION_SEND"/>
/// goes, whole, onto the clipboard (off the main thread, as the helper program takes a moment),
/// and a toast says whether it worked. Every intent is its own request.
/// </summary>
public sealed class ClipboardIntentLauncher(ServiceOverlay overlay, IClipboard clipboard) : IIntentLauncher
{
    public const string CopiedText = "Copied to clipboard";
    public const string NotCopiedText = "Could not copy (needs xsel or xclip)";

    public int Requests { get; private set; }

    public void startActivity(Intent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        if (intent.Action != Intent.ACTION_SEND || intent.Type != "text/plain" || !intent.Extras.TryGetValue(Intent.EXTRA_TEXT, out var text))
        {
            throw new InvalidOperationException($"No desktop handler for the intent {intent.Action} ({intent.Type}).");
        }

        Requests++;
        overlay.Engine.MainThread.RunInBackground(
            () => clipboard.SetTextAsync(text),
            copied =>
            {
                // Nothing else shows that the share did nothing: say so either way.
                overlay.Toast(copied ? CopiedText : NotCopiedText, PopupGravity.Bottom);
            },
            ex =>
            {
                Debug.LogWarning($"Share: the text could not be copied to the clipboard: {ex.Message}");
                overlay.Toast(NotCopiedText, PopupGravity.Bottom);
            });
    }
}
