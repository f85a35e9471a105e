using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Tmds.DBus.Protocol;

namespace Korvane.Tests.Shared;

/// <summary>
/// A private D-Bus session bus (dbus-daemon; .ci/run installs it) for one test, optionally with
/// a stand-in freedesktop notification service on it that keeps every notification it gets.
/// </summary>
public sealed class PrivateNotificationBus : IDisposable
{
    private readonly Process _bus;
    private readonly ConcurrentQueue<(string App, string Summary, string Body)> _received = new();
    private readonly ConcurrentQueue<(string Icon, string? DesktopEntry)> _looks = new();
    private DBusConnection? _service;

    // A session bus with no service directories (nothing is started on demand) and no limits on who talks to whom.
    private const string BusConfig = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private PrivateNotificationBus(Process bus, string address)
    {
        _bus = bus;
        Address = address;
    }

    /// <summary>The bus address to hand a notifier.</summary>
    public string Address { get; }

    /// <summary>What the stand-in service got, in order: the application name, the summary and the body.</summary>
    public List<(string App, string Summary, string Body)> Received => [.. _received];

    /// <summary>Each notification's icon and its "desktop-entry" hint (null when not sent), in the same order.</summary>
    public List<(string Icon, string? DesktopEntry)> Looks => [.. _looks];

    /// <summary>Starts the bus; with <paramref name="capabilities"/> not null, a notification service that reports them.</summary>
    public static async Task<PrivateNotificationBus> StartAsync(string[]? capabilities)
    {
        // A bus of its own configuration: the standard session one would start a notification daemon
        // installed on the machine on the first call, and the test would talk to that instead.
        string config = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvane-test-bus-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(config, BusConfig);
        var start = new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process process;
        string address;
        try
        {
            try
            {
                process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new InvalidOperationException("These tests need dbus-daemon on the PATH (bash .ci/run installs it).", ex);
            }

            // The first line it prints is the bus address, once it has read its configuration;
            // bounded, so a daemon that says nothing fails the test.
            var line = process.StandardOutput.ReadLineAsync();
            address = line.Wait(TimeSpan.FromSeconds(20)) ? line.Result ?? string.Empty : string.Empty;
        }
        finally
        {
            File.Delete(config);
        }

        var bus = new PrivateNotificationBus(process, address);
        if (!address.StartsWith("unix:", StringComparison.Ordinal))
        {
            bus.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address: " + address);
        }

        if (capabilities is not null)
        {
            await bus.StartServiceAsync(capabilities);
        }

        return bus;
    }

    /// <summary>Puts the stand-in notification service on the bus (once), reporting <paramref name="capabilities"/>.</summary>
    public async Task StartServiceAsync(string[] capabilities)
    {
        _service = new DBusConnection(Address);
        await _service.ConnectAsync();
        _service.AddMethodHandler(new StandInNotifications(_received, _looks, capabilities));
        await _service.RequestNameAsync(FreedesktopNotifier.ServiceName, RequestNameOptions.Default);
    }

    /// <summary>Polls a bounded number of times; the D-Bus round trips happen on the thread pool.</summary>
    public static async Task<bool> Until(Func<bool> condition)
    {
        for (int i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(50);
        }

        return condition();
    }

    public void Dispose()
    {
        _service?.Dispose();
        if (!_bus.HasExited)
        {
            _bus.Kill();
            _bus.WaitForExit(5000);
        }

        _bus.Dispose();
    }

    private sealed class StandInNotifications(
        ConcurrentQueue<(string App, string Summary, string Body)> received,
        ConcurrentQueue<(string Icon, string? DesktopEntry)> looks,
        string[] capabilities) : IPathMethodHandler
    {
        public string Path => FreedesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != FreedesktopNotifier.ServiceName || request.MemberAsString is not ("Notify" or "GetCapabilities"))
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            if (request.MemberAsString == "GetCapabilities")
            {
                using var caps = context.CreateReplyWriter("as");
                caps.WriteArray(capabilities);
                context.Reply(caps.CreateMessage());
                return default;
            }

            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            string icon = reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            looks.Enqueue((icon, hints.TryGetValue("desktop-entry", out var entry) ? entry.GetString() : null));
            received.Enqueue((app, summary, body));

            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32((uint)received.Count);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}
