/*
 * Sends notifications through FreedesktopNotifier and reads back what arrived on the private bus,
 * or checks how the notifier behaves when nothing answers. Notify returns before delivery, so the
 * tests wait with Until on Sent or IsUnavailable before they look at results. Each test has its
 * own bus, which is disposed when the test ends.
 */
using Korvane.Platform.Services;
using Korvane.Tests.Shared;

namespace Korvane.Platform.Tests;

/// <summary>
/// The freedesktop notifier against a real, private D-Bus session bus started for the test,
/// with a stand-in notification service on it.
/// </summary>
public sealed class DesktopNotificationTests
{
    /// <summary>
    /// The service's declared capabilities decide the body's form. Without body-markup the text
    /// goes out as written; with it, &amp;, &lt; and &gt; are escaped so that they show as plain
    /// characters, while quotes stay as they are.
    /// </summary>
    [Theory]
    [InlineData(false, "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>")]
    [InlineData(true, "Kings XI Punjab won by 6 wickets &lt;a href=\"x\"&gt;R&amp;R&lt;/a&gt;")]
    public async Task A_notification_reaches_the_service_with_the_app_name_summary_and_a_body_that_carries_no_markup(bool markup, string bodySent)
    {
        using var bus = await PrivateNotificationBus.StartAsync(markup ? ["body", "body-markup"] : ["body"]);
        using var notifier = new FreedesktopNotifier("Korvane Cricket", bus.Address, desktopEntry: markup ? "com.korvane.cricket" : null);
        notifier.Notify("Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov).");
        notifier.Notify("Result: Kolkata Knight Riders v Kings XI Punjab", "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>");
        // Both texts are longer than the notifier's limits, to test the cut.
        notifier.Notify(new string('s', 500), new string('b', 5000));

        // Received is read only after all three have been sent, or the slices and indexes below
        // could run past its end.
        Assert.True(await PrivateNotificationBus.Until(() => notifier.Sent == 3), "the notifications did not arrive");
        var received = bus.Received;
        Assert.Equal(
            [("Korvane Cricket", "Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov)."),
             ("Korvane Cricket", "Result: Kolkata Knight Riders v Kings XI Punjab", bodySent)],
            received[..2]);

        // A feed's overlong texts are cut to a notification's size.
        Assert.Equal(new string('s', FreedesktopNotifier.MaxSummary - 1) + "…", received[2].Summary);
        // The summary's last character gives way to the ellipsis, so its length is MaxSummary; the
        // body ends at exactly MaxBody.
        Assert.Equal(FreedesktopNotifier.MaxBody, received[2].Body.Length);
        Assert.False(notifier.IsUnavailable);

        // The icon and the desktop-entry hint name the installed desktop entry, when the app gives one.
        Assert.All(bus.Looks, look => Assert.Equal(markup ? ("com.korvane.cricket", "com.korvane.cricket") : (string.Empty, null), look));
    }

    public static TheoryData<string> NoService => new() { "bus without the service", "no bus at that address" };

    [Theory]
    [MemberData(nameof(NoService))]
    public async Task Without_a_notification_service_it_turns_itself_off_quietly(string where)
    {
        // Null capabilities start the bus without a notification service on it, unlike a service
        // that declares none.
        using var bus = await PrivateNotificationBus.StartAsync(capabilities: null);
        // The fresh GUID makes a socket path that does not exist, so connecting itself fails.
        string address = where == "no bus at that address"
            ? "unix:path=" + Path.Combine(Path.GetTempPath(), "korvane-no-bus-" + Guid.NewGuid().ToString("N"))
            : bus.Address;
        using var notifier = new FreedesktopNotifier("Korvane Cricket", address);

        notifier.Notify("Wicket", "nobody listens");

        // The failure shows only after a first Notify has been tried, so the test has to wait for
        // it.
        Assert.True(await PrivateNotificationBus.Until(() => notifier.IsUnavailable), "the notifier did not notice the missing service");
        Assert.Equal(0, notifier.Sent);
        Assert.False(string.IsNullOrEmpty(notifier.UnavailableReason));
        // Once unavailable, the notifier drops further messages without an exception and Sent
        // stays at 0.
        notifier.Notify("Result", "dropped");
        Assert.Equal(0, notifier.Sent);
    }
}
