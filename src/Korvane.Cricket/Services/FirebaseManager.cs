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

    /// <summary>The check and its continuation (tests wait on it).</summary>
    internal Task? Initialization { get; private set; }

    internal DependencyStatus Status => dependencyStatus;

    protected override void Awake()
    {
        var services = Engine.Services;
        var analytics = services.Get<IAnalytics>();
        var messaging = services.Get<IMessaging>();
        var prerequisites = services.Get<IAppPrerequisites>();
        Initialization = prerequisites.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase(analytics, messaging);
            }
            else
            {
                Debug.LogError("Could not resolve all analytics and messaging dependencies: " + status);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Runs on the check's worker thread.</summary>
    private void InitializeFirebase(IAnalytics analytics, IMessaging messaging)
    {
        try
        {
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.SetUserProperty(AnalyticsUserProperty.SignUpMethod, SignUpMethod);
            Debug.Log("Analytics and messaging initialised");
            messaging.MessageReceived += OnMessageReceived;
            messaging.TokenReceived += OnTokenReceived;
            // The subscription completes on its own; its result is not looked at.
            _ = messaging.SubscribeAsync(topic).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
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
