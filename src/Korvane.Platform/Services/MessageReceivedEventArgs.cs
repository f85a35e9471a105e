/*
 * Carries one push message to MessageReceived handlers; its reference is fixed at construction.
 */
namespace Korvane.Platform.Services;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
