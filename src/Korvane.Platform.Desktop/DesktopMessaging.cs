using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Platform.Desktop;

/// <summary>
/// The desktop's push messaging: topic subscriptions are stored in the services' SQLite file.
/// There is no push service behind it, so messages only arrive through <see cref="Deliver"/>;
/// the device token is made once, locally, and reported to the first token handler.
/// </summary>
public sealed class DesktopMessaging(Engine engine, ServiceDatabase database) : IMessaging
{
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            bool first = _tokenReceived is null;
            _tokenReceived += value;
            if (first && value is not null)
            {
                // Registration finishes on the SDK's own thread.
                var handler = value;
                Task.Run(() => handler(this, new TokenReceivedEventArgs(Token)));
            }
        }

        remove => _tokenReceived -= value;
    }

    /// <summary>The device's registration token.</summary>
    public string Token { get; } = "desktop-" + Guid.NewGuid().ToString("N");

    public bool HasMessageHandlers => MessageReceived is not null;

    public bool HasTokenHandlers => _tokenReceived is not null;

    public Task SubscribeAsync(string topic)
    {
        string at = ServiceDatabase.Now();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        engine.MainThread.Await(
            database.RunAsync(c => ServiceDatabase.Execute(c,
                "INSERT INTO topic_subscriptions (topic, subscribed_at) VALUES ($topic, $at) ON CONFLICT(topic) DO UPDATE SET subscribed_at = $at;",
                ("$topic", topic), ("$at", at))),
            _ => done.TrySetResult(),
            ex =>
            {
                Debug.LogWarning($"Messaging: subscription to {topic} not stored: {ex.Message}");
                done.TrySetException(ex);
            });
        return done.Task;
    }

    /// <summary>Hands a message to the handlers on a worker thread, as a push service would.</summary>
    public Task Deliver(PushMessage message) => Task.Run(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message)));
}
