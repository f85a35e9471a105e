using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Platform.Services;
using Tmds.DBus.Protocol;

namespace Korvane.Platform.Tests;

/// <summary>
/// The freedesktop notifier against a real, private D-Bus session bus started for the test
/// (dbus-daemon; .ci/run installs it), with a stand-in notification service on it.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private readonly Process _bus;

    public DesktopNotificationTests()
    {
        var start = new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--nopidfile", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            _bus = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("These tests need dbus-daemon on the PATH (bash .ci/run installs it).", ex);
        }

        // The first line it prints is the bus address; bounded, so a daemon that says nothing fails the test.
        var line = _bus.StandardOutput.ReadLineAsync();
        Address = line.Wait(TimeSpan.FromSeconds(20)) ? line.Result ?? string.Empty : string.Empty;
        Assert.StartsWith("unix:", Address, StringComparison.Ordinal);
    }

    private string Address { get; }

    public void Dispose()
    {
        if (!_bus.HasExited)
        {
            _bus.Kill();
            _bus.WaitForExit(5000);
        }

        _bus.Dispose();
    }

    [Theory]
    [InlineData(false, "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>")]
    [InlineData(true, "Kings XI Punjab won by 6 wickets &lt;a href=\"x\"&gt;R&amp;R&lt;/a&gt;")]
    public async Task A_notification_reaches_the_service_with_the_app_name_summary_and_a_body_that_carries_no_markup(bool markup, string bodySent)
    {
        using var service = new DBusConnection(Address);
        await service.ConnectAsync();
        var notifications = markup ? new StandInNotifications("body", "body-markup") : new StandInNotifications("body");
        service.AddMethodHandler(notifications);
        await service.RequestNameAsync(FreedesktopNotifier.ServiceName, RequestNameOptions.Default);

        using var notifier = new FreedesktopNotifier("Korvane Cricket", Address);
        notifier.Notify("Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov).");
        notifier.Notify("Result: Kolkata Knight Riders v Kings XI Punjab", "Kings XI Punjab won by 6 wickets <a href=\"x\">R&R</a>");
        notifier.Notify(new string('s', 500), new string('b', 5000));

        Assert.True(await Until(() => notifier.Sent == 3), "the notifications did not arrive");
        var received = notifications.Received;
        Assert.Equal(
            [("Korvane Cricket", "Wicket: Kings XI Punjab 118/4 (11.2)", "Pranav Nair is out (11.2 ov)."),
             ("Korvane Cricket", "Result: Kolkata Knight Riders v Kings XI Punjab", bodySent)],
            received[..2]);

        // A feed's overlong texts are cut to a notification's size.
        Assert.Equal(new string('s', FreedesktopNotifier.MaxSummary - 1) + "…", received[2].Summary);
        Assert.Equal(FreedesktopNotifier.MaxBody, received[2].Body.Length);
        Assert.False(notifier.IsUnavailable);
    }

    public static TheoryData<string> NoService => new() { "bus without the service", "no bus at that address" };

    [Theory]
    [MemberData(nameof(NoService))]
    public async Task Without_a_notification_service_it_turns_itself_off_quietly(string where)
    {
        string address = where == "no bus at that address"
            ? "unix:path=" + Path.Combine(Path.GetTempPath(), "korvane-no-bus-" + Guid.NewGuid().ToString("N"))
            : Address;
        using var notifier = new FreedesktopNotifier("Korvane Cricket", address);

        notifier.Notify("Wicket", "nobody listens");

        Assert.True(await Until(() => notifier.IsUnavailable), "the notifier did not notice the missing service");
        Assert.Equal(0, notifier.Sent);
        Assert.False(string.IsNullOrEmpty(notifier.UnavailableReason));
        notifier.Notify("Result", "dropped");
        Assert.Equal(0, notifier.Sent);
    }

    /// <summary>Polls a bounded number of times; the D-Bus round trips happen on the thread pool.</summary>
    private static async Task<bool> Until(Func<bool> condition)
    {
        for (int i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(50);
        }

        return condition();
    }

    private sealed class StandInNotifications(params string[] capabilities) : IPathMethodHandler
    {
        private string[] Capabilities { get; } = capabilities;

        private readonly ConcurrentQueue<(string App, string Summary, string Body)> _received = new();

        public string Path => FreedesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public List<(string App, string Summary, string Body)> Received => [.. _received];

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != FreedesktopNotifier.ServiceName || request.MemberAsString is not ("Notify" or "GetCapabilities"))
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            if (request.MemberAsString == "GetCapabilities" && request.InterfaceAsString == FreedesktopNotifier.ServiceName)
            {
                using var caps = context.CreateReplyWriter("as");
                caps.WriteArray(Capabilities);
                context.Reply(caps.CreateMessage());
                return default;
            }

            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            _received.Enqueue((app, summary, body));

            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32((uint)_received.Count);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}
