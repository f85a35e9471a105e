namespace Korvane.Platform.Services;

/// <summary>The push-messaging side of the analytics and messaging SDK. Its events come on the SDK's own threads.</summary>
public interface IMessaging
{
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>Subscribes the device to a topic; completes asynchronously.</summary>
    Task SubscribeAsync(string topic);
}
