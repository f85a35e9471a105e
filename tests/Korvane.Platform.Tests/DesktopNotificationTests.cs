/*
 * Sends notifications through FreedesktopNotifier and checks what arrives, how texts are escaped,
 * cleaned and cut, and how failures are counted. Delivery goes on after Notify returns, so the
 * tests poll the Sent or Failed counter through PrivateNotificationBus.Until before they look at
 * results. The capabilities given to StartAsync set the expected form of the text: with
 * body-markup it arrives escaped, without it as plain characters, and null starts a bus with no
 * service.
 */
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Korvane.Tests.Shared;

namespace Korvane.Platform.Tests;

/// <summary>
/// The freedesktop notifier against a real, private D-Bus session bus started for the test,
/// with a stand-in notification service on it.
/// </summary>
public sealed class DesktopNotificationTests
{
    [Theory]
    [InlineData(false, "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>")]
    [InlineData(true, "Kings XI Punjab won by 6 wickets &lt;a href=\"x\"&gt;R&amp;R&lt;/a&gt;")]
    public async Task A_notification_reaches_the_service_with_the_app_name_summary_and_a_body_that_carries_no_markup(bool markup, string bodySent)
    {
        // A service that announces body-markup reads tags in the body, so the text must be escaped
        // to show as written; one that does not would show the entities themselves.
        using var bus = await PrivateNotificationBus.StartAsync(markup ? ["body", "body-markup"] : ["body"]);
        // The markup flag also decides whether a desktop entry is given, so the two rows cover
        // both forms of the icon and hint as well.
        using var notifier = new FreedesktopNotifier("Korvane Cricket", bus.Address, desktopEntry: markup ? "com.korvane.cricket" : null);
        notifier.Notify("Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov).");
        notifier.Notify("Result: Kolkata Knight Riders v Kings XI Punjab", "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>");
        notifier.Notify(new string('s', 500), new string('b', 5000));

        Assert.True(await PrivateNotificationBus.Until(() => notifier.Sent == 3), "the notifications did not arrive");
        var received = bus.Received;
        Assert.Equal(
            [("Korvane Cricket", "Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov)."),
             ("Korvane Cricket", "Result: Kolkata Knight Riders v Kings XI Punjab", bodySent)],
            received[..2]);

        // A feed's overlong texts are cut to a notification's size.
        Assert.Equal(new string('s', FreedesktopNotifier.MaxSummary - 1) + "…", received[2].Summary);
        // The ellipsis counts towards the limit: the summary keeps MaxSummary - 1 letters plus the
        // mark, and the cut body comes out at exactly MaxBody.
        Assert.Equal(FreedesktopNotifier.MaxBody, received[2].Body.Length);
        Assert.False(notifier.IsUnavailable);

        // The icon and the desktop-entry hint name the installed desktop entry, when the app gives one.
        Assert.All(bus.Looks, look => Assert.Equal(markup ? ("com.korvane.cricket", "com.korvane.cricket") : (string.Empty, null), look));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Feed_text_reaches_the_service_without_controls_bidi_overrides_mark_up_or_half_a_character(bool markup)
    {
        using var bus = await PrivateNotificationBus.StartAsync(markup ? ["body", "body-markup"] : ["body"]);
        using var notifier = new FreedesktopNotifier("Korvane Cricket", bus.Address);
        // The NUL, bell, escape and bidi characters vanish, leaving the harmless-looking "[31m" of
        // the escape sequence as text, and the CR LF pair becomes a single space.
        notifier.Notify("Wicket: Kings\0 XI\a\u001b[31m Punjab\r\n<b>118/4</b>", "Out \u202egnp.exe <img src=\"file:///etc/passwd\"> <a href=\"https://evil.example\">here</a>");
        // The two emoji take two UTF-16 units each, so the text is MaxSummary + 2 long. With one
        // place kept for the ellipsis, a single unit is left after the letters, which is half an
        // emoji, so the result ends at MaxSummary - 1 units.
        notifier.Notify(new string('s', FreedesktopNotifier.MaxSummary - 2) + "😀😀", "after");

        Assert.True(await PrivateNotificationBus.Until(() => notifier.Sent == 2), $"the notifications did not arrive ({notifier.UnavailableReason})");
        var received = bus.Received;
        Assert.Equal(markup ? "Wicket: Kings XI[31m Punjab &lt;b&gt;118/4&lt;/b&gt;" : "Wicket: Kings XI[31m Punjab <b>118/4</b>", received[0].Summary);
        Assert.Equal(
            markup ? "Out gnp.exe &lt;img src=\"file:///etc/passwd\"&gt; &lt;a href=\"https://evil.example\"&gt;here&lt;/a&gt;" : "Out gnp.exe <img src=\"file:///etc/passwd\"> <a href=\"https://evil.example\">here</a>",
            received[0].Body);

        // The cut keeps whole characters: the pair that would be split goes, no U+FFFD is left.
        Assert.Equal(new string('s', FreedesktopNotifier.MaxSummary - 2) + "…", received[1].Summary);
        Assert.Equal(0, notifier.Failed);
    }

    public static TheoryData<string> NoService => new() { "bus without the service", "no bus at that address" };

    [Theory]
    [MemberData(nameof(NoService))]
    public async Task Without_a_notification_service_nothing_is_sent_and_nothing_fails(string where)
    {
        using var bus = await PrivateNotificationBus.StartAsync(capabilities: null);
        // The random name makes a path where no bus listens, so connecting itself fails; in the
        // other case the connection has a bus but no service to call.
        string address = where == "no bus at that address"
            ? "unix:path=" + Path.Combine(Path.GetTempPath(), "korvane-no-bus-" + Guid.NewGuid().ToString("N"))
            : bus.Address;
        using var notifier = new FreedesktopNotifier("Korvane Cricket", address);

        notifier.Notify("Wicket", "nobody listens");

        // A single Notify brings Failed to 2, because a failed attempt is tried once more before
        // the notification is given up.
        Assert.True(await PrivateNotificationBus.Until(() => notifier.Failed == 2), "the notifier did not try twice");
        Assert.Equal(0, notifier.Sent);
        Assert.False(string.IsNullOrEmpty(notifier.UnavailableReason));
    }

    [Fact]
    public async Task A_failed_call_does_not_switch_alerts_off_the_next_one_goes_out_on_a_fresh_connection()
    {
        using var bus = await PrivateNotificationBus.StartAsync(capabilities: null);
        using var notifier = new FreedesktopNotifier("Korvane Cricket", bus.Address);
        notifier.Notify("Wicket", "nobody listens yet");
        Assert.True(await PrivateNotificationBus.Until(() => notifier.Failed == 2), "the first notification did not fail");

        // The service joins the same bus while the same notifier stays in use, so a success now
        // shows that the notifier recovered by itself.
        await bus.StartServiceAsync(["body"]);
        notifier.Notify("Result", "the service is there now");

        Assert.True(await PrivateNotificationBus.Until(() => notifier.Sent == 1), "the notification after a failure was not sent");
        // Only the second notification arrives: the failed one is not kept and sent later.
        Assert.Equal([("Korvane Cricket", "Result", "the service is there now")], bus.Received);
        Assert.False(notifier.IsUnavailable);
    }
}
