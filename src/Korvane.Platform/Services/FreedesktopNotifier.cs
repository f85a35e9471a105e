using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace Korvane.Platform.Services;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). Calls are queued and sent from the thread pool, so
/// the frame loop never waits for the bus. Fails soft: with no session bus, or no service on
/// it (as in CI), the first failure turns it off (<see cref="UnavailableReason"/> says why)
/// and later notifications are dropped. The texts come from the feed: they are cut to a
/// sensible length, and where the service reads mark-up in the body (its "body-markup"
/// capability) the body's &amp;, &lt; and &gt; are escaped, so a feed cannot put links or
/// formatting there.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>Notifications waiting for the bus; beyond this the oldest are dropped, a burst must not pile up.</summary>
    private const int QueueLimit = 16;

    /// <summary>Longer texts are cut: a notification is a line or two, not a document.</summary>
    public const int MaxSummary = 120;
    public const int MaxBody = 400;

    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private readonly string _appName;
    private readonly string? _desktopEntry;
    private readonly Channel<(string Summary, string Body)> _queue =
        Channel.CreateBounded<(string, string)>(new BoundedChannelOptions(QueueLimit) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private volatile bool _unavailable;
    private volatile string? _reason;
    private int _sent;
    private bool? _bodyMarkup;

    /// <param name="appName">The application name the desktop shows beside each notification.</param>
    /// <param name="address">A D-Bus address; null for the user's session bus.</param>
    /// <param name="desktopEntry">The app's desktop entry name (without ".desktop"), also its icon's name in the icon theme; null sends neither.</param>
    public FreedesktopNotifier(string appName, string? address = null, string? desktopEntry = null)
    {
        _appName = appName;
        _desktopEntry = desktopEntry;
        _address = address;
        _worker = Task.Run(SendAllAsync);
    }

    /// <summary>True once the bus or the service was found missing; nothing more is sent.</summary>
    public bool IsUnavailable => _unavailable;

    /// <summary>Why notifications are off, once they are; written by the sending thread.</summary>
    public string? UnavailableReason => _reason;

    /// <summary>Notifications the service accepted.</summary>
    public int Sent => Volatile.Read(ref _sent);

    public void Notify(string summary, string body)
    {
        if (!_unavailable)
        {
            _queue.Writer.TryWrite((summary, body));
        }
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _stop.Cancel();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The worker logs its own failures; a cancelled send at exit is expected.
        }

        _stop.Dispose();
    }

    private async Task SendAllAsync()
    {
        DBusConnection? connection = null;
        try
        {
            await foreach (var (summary, body) in _queue.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                if (_unavailable)
                {
                    continue;
                }

                try
                {
                    connection ??= await ConnectAsync().ConfigureAwait(false);
                    if (connection is null)
                    {
                        continue;
                    }

                    _bodyMarkup ??= await ReadsBodyMarkupAsync(connection).WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
                    await SendAsync(connection, Cut(summary, MaxSummary), BodyText(body, _bodyMarkup.Value)).WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref _sent);
                }
                catch (Exception ex) when (!_stop.IsCancellationRequested)
                {
                    // Whatever the bus does (refused, no such service, a bad reply, a time-out) only turns notifications off.
                    GiveUp("the notification service did not answer: " + ex.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped at exit.
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        string? address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            GiveUp("no session bus");
            return null;
        }

        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private Task<uint> SendAsync(DBusConnection connection, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(_appName);
        writer.WriteUInt32(0);

        // The icon by its theme name (installed with the desktop entry); the hint lets the desktop group the app's notifications.
        writer.WriteString(_desktopEntry ?? string.Empty);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        if (_desktopEntry is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("desktop-entry");
            writer.WriteVariantString(_desktopEntry);
        }

        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }

    /// <summary>Whether the service reads mark-up in the body (org.freedesktop.Notifications.GetCapabilities).</summary>
    private static Task<bool> ReadsBodyMarkupAsync(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "GetCapabilities", null, MessageFlags.None);
        return connection.CallMethodAsync(
            writer.CreateMessage(),
            static (Message reply, object? _) => reply.GetBodyReader().ReadArrayOfString().Contains("body-markup", StringComparer.Ordinal),
            null);
    }

    /// <summary>The body as sent: cut, and escaped where the service would read it as mark-up.</summary>
    internal static string BodyText(string body, bool markup)
    {
        string text = Cut(body, MaxBody);
        return markup ? text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal) : text;
    }

    private static string Cut(string text, int max) => text.Length <= max ? text : string.Concat(text.AsSpan(0, max - 1), "…");

    private void GiveUp(string why)
    {
        if (_unavailable)
        {
            return;
        }

        _reason = why;
        _unavailable = true;
    }
}
