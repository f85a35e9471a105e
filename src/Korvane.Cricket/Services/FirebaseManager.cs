using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// Connects the app to the analytics and messaging SDK. When created it has the SDK check its
/// prerequisites; the check's continuation runs on a worker thread and, once they are
/// available, switches collection on, sets the sign-up-method user property, attaches the
/// message callbacks and subscribes to the push topic. It touches no screen state there.
/// </summary>
public partial class FirebaseManager : Component
{
    public const string SignUpMethod = "KorvaneCricket";

    /// <summary>The push topic the device subscribes to; fixed when the component is made.</summary>
    public readonly string topic = "Cricket";

    /// <summary>Written once by the check's continuation; nothing else reads it.</summary>
    protected DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private IAnalytics? _analytics;
    private IMessaging? _messaging;

    /// <summary>The check and its continuation (tests wait on it).</summary>
    internal Task? Initialization { get; private set; }

    internal DependencyStatus Status => dependencyStatus;

    protected override void Awake()
    {
        var services = Engine.Services;
        _analytics = services.TryGet<IAnalytics>();
        _messaging = services.TryGet<IMessaging>();
        var prerequisites = services.TryGet<IAppPrerequisites>();
        if (prerequisites is null)
        {
            Debug.LogError("Could not resolve all analytics and messaging dependencies: " + dependencyStatus);
            return;
        }

        Initialization = prerequisites.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                Debug.LogError("Could not resolve all analytics and messaging dependencies: " + status);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Runs on the check's worker thread.</summary>
    private void InitializeFirebase()
    {
        try
        {
            _analytics?.SetAnalyticsCollectionEnabled(true);
            _analytics?.SetUserProperty(AnalyticsUserProperty.SignUpMethod, SignUpMethod);
            Debug.Log("Analytics and messaging initialised");
            if (_messaging is not null)
            {
                _messaging.MessageReceived += OnMessageReceived;
                _messaging.TokenReceived += OnTokenReceived;
                // The subscription completes on its own; its result is not looked at.
                _ = _messaging.SubscribeAsync(topic).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            }
        }
        catch (Exception ex)
        {
            Debug.LogError($"Analytics and messaging initialisation failed: {ex.Message}");
        }
    }

    /// <summary>Reads the notification part of the message; nothing else happens.</summary>
    public virtual void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => _ = e?.Message.Notification;

    public virtual void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
    }
}
