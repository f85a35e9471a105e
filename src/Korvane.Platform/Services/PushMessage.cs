namespace Korvane.Platform.Services;

/// <summary>An incoming push message: an optional notification and data pairs.</summary>
public sealed record PushMessage(PushNotification? Notification, IReadOnlyDictionary<string, string> Data);
