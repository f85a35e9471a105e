/*
 * Carries a token string, set once at construction, to event handlers.
 */
namespace Korvane.Platform.Services;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
