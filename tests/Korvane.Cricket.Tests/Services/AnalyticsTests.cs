/*
 * Checks how analytics events and messaging behave before, after and without a successful
 * dependency check. Most of the control lies in the prerequisites object: GatedPrerequisites holds
 * the check open until the test completes it with a status, and the test then awaits the manager's
 * Initialization. Results are read back with SQL from the services database, and from the handler
 * flags on the messaging service. Events are recorded whatever the check says; the user property,
 * the topic and the handlers depend on it being Available.
 */
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

/// <summary>
/// Shares the collection with the other engine tests, since GALogScreen is static and must find
/// this test's app.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsTests
{
    [Fact]
    public void Events_before_the_check_completes_are_recorded_with_the_version_label_and_the_initialisation_follows()
    {
        var check = new GatedPrerequisites();
        using var app = ServicesHarness.Start(prerequisites: check);
        app.Host.Step();
        // Logged while the check is still open; the events must be stored now and not held back
        // for the initialisation.
        FirebaseManager.GALogScreen("intro", "loaded");
        FirebaseManager.GALogScreen("game", "pro");
        app.Host.Step();

        // Ordering by id proves that the events are kept in the order they were logged. The
        // version label sits in the value column.
        Assert.Equal(
            [["intro", "loaded", "1.1f"], ["game", "pro", "1.1f"]],
            app.Query("SELECT name, parameter, value FROM analytics_events ORDER BY id;"));
        // These three stay empty until the check completes, which shows that the setup waits for
        // it.
        Assert.Empty(app.Query("SELECT name FROM user_properties;"));
        Assert.Empty(app.Query("SELECT topic FROM topic_subscriptions;"));
        Assert.False(app.Messaging.HasMessageHandlers);

        check.Complete(DependencyStatus.Available);
        ServicesHarness.Await(app.FirebaseManager.Initialization!);

        Assert.Equal(DependencyStatus.Available, app.FirebaseManager.Status);
        Assert.Equal([["sign_up_method", "KorvaneCricket"]], app.Query("SELECT name, value FROM user_properties;"));
        Assert.Equal([["Cricket"]], app.Query("SELECT topic FROM topic_subscriptions;"));
        Assert.True(app.Messaging.HasMessageHandlers);
        Assert.True(app.Messaging.HasTokenHandlers);
        Assert.Contains("Analytics and messaging initialised", app.Log);
        Assert.All(app.Query("SELECT recorded_at FROM analytics_events;"), r => Assert.True(DateTimeOffset.TryParse((string)r[0], out _)));
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void When_the_check_reports_unavailable_nothing_is_subscribed_and_events_still_reach_the_sdk(DependencyStatus status)
    {
        var check = new GatedPrerequisites();
        using var app = ServicesHarness.Start(prerequisites: check);
        app.Host.Step();
        check.Complete(status);
        ServicesHarness.Await(app.FirebaseManager.Initialization!);
        // Logged after the refusal, to show that a failed check does not switch event recording
        // off.
        FirebaseManager.GALogScreen("intro", "rateus");

        Assert.Equal(status, app.FirebaseManager.Status);
        Assert.Contains("Could not resolve all analytics and messaging dependencies: " + status, app.Log);
        Assert.Empty(app.Query("SELECT topic FROM topic_subscriptions;"));
        Assert.Empty(app.Query("SELECT name FROM user_properties;"));
        Assert.False(app.Messaging.HasMessageHandlers);
        Assert.False(app.Messaging.HasTokenHandlers);
        Assert.Equal([["intro", "rateus", "1.1f"]], app.Query("SELECT name, parameter, value FROM analytics_events;"));
    }

    [Fact]
    public void The_desktop_check_finds_a_data_folder_it_cannot_make_unavailable()
    {
        // GetTempFileName creates a real file. Used as the parent of the data folder it makes
        // creating that folder impossible, on any platform and without changing permissions.
        string blocker = Path.GetTempFileName();
        try
        {
            using var app = ServicesHarness.Start(s => s.DataFolder = Path.Combine(blocker, "data"));
            app.Host.Step();
            ServicesHarness.Await(app.FirebaseManager.Initialization!);

            Assert.NotEqual(DependencyStatus.Available, app.FirebaseManager.Status);
            Assert.False(app.Messaging.HasMessageHandlers);
            // With no database to write to, the event must be dropped quietly: no error may reach
            // the engine.
            FirebaseManager.GALogScreen("intro", "loaded");
            app.Host.Frames(2);
            Assert.Empty(app.Engine.Errors);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_push_message_changes_nothing_and_the_report_prints_every_record()
    {
        using var app = ServicesHarness.Start();
        app.Host.Step();
        ServicesHarness.Await(app.FirebaseManager.Initialization!);
        FirebaseManager.GALogScreen("game", "won");
        app.Host.Step();
        // The baseline is taken after the test's own event, so any change later can only come from
        // the push message.
        int before = app.Query("SELECT id FROM analytics_events;").Count;

        ServicesHarness.Await(app.Messaging.Deliver(new PushMessage(new PushNotification("Live", "A match is on"), new Dictionary<string, string>())));
        app.Host.Frames(2);
        Assert.Equal(before, app.Query("SELECT id FROM analytics_events;").Count);
        Assert.Empty(app.Engine.Errors);

        var output = new StringWriter();
        // 0 is the success code. The report reads from the data folder, not from the running app.
        Assert.Equal(0, AnalyticsReport.Print(output, app.DataFolder));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One event, one user property and one topic make three tab-separated lines, in that
        // order.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("event\tgame\twon\t1.1f\t", lines[0]);
        Assert.StartsWith("user_property\tsign_up_method\tKorvaneCricket\t", lines[1]);
        Assert.StartsWith("topic\tCricket\t", lines[2]);
    }
}
