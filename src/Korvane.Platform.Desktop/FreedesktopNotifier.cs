using System.Text;
using System.Threading.Channels;
using Korvane.Platform.Services;
using Tmds.DBus.Protocol;

namespace Korvane.Platform.Desktop;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). Calls are queued and sent from the thread pool, so
/// the frame loop never waits for the bus. Fails soft: with no session bus it is off; a call
/// that fails (no service on the bus, as in CI, or a connection the bus closed) is tried once
/// more on a fresh connection and then dropped (<see cref="UnavailableReason"/> says why), and
/// the next notification starts afresh. The texts come from the feed: they are cleaned of
/// control and bidirectional characters, cut on a whole character to a sensible length, and
/// where the service reads mark-up (its "body-markup" capability) the summary's and body's
/// &amp;, &lt; and &gt; are escaped, so a feed cannot put links, pictures or formatting there.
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
    private int _failed;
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

    /// <summary>True when there is no session bus at all; nothing is sent.</summary>
    public bool IsUnavailable => _unavailable;

    /// <summary>Why the last notification that could not be sent failed (or why there is no bus); written by the sending thread.</summary>
    public string? UnavailableReason => _reason;

    /// <summary>Calls that failed, retries included.</summary>
    public int Failed => Volatile.Read(ref _failed);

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
                // A second try on a fresh connection: the bus closes a connection it will not
                // talk to any more, and a service may have started since the last call.
                for (int attempt = 0; attempt < 2 && !_unavailable; attempt++)
                {
                    try
                    {
                        connection ??= await ConnectAsync().ConfigureAwait(false);
                        if (connection is null)
                        {
                            break;
                        }

                        _bodyMarkup ??= await ReadsBodyMarkupAsync(connection).WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
                        bool markup = _bodyMarkup.Value;
                        await SendAsync(connection, Clean(summary, MaxSummary, markup), Clean(body, MaxBody, markup)).WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
                        Interlocked.Increment(ref _sent);
                        break;
                    }
                    catch (Exception ex) when (!_stop.IsCancellationRequested)
                    {
                        // Whatever the bus does (refused, no such service, a bad reply, a time-out)
                        // costs this notification at most; the next one starts afresh.
                        connection?.Dispose();
                        connection = null;
                        _bodyMarkup = null;
                        _reason = "the notification service did not answer: " + ex.Message;
                        Interlocked.Increment(ref _failed);
                    }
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

    /// <summary>
    /// A feed's text as sent: control characters (NUL, BEL, ESC; line breaks become spaces),
    /// bidirectional controls and lone surrogates left out, cut on a whole character, and
    /// where the service reads mark-up, &amp;, &lt; and &gt; escaped, so a feed can neither
    /// break the call nor put links, pictures or formatting in a notification.
    /// </summary>
    internal static string Clean(string text, int max, bool markup)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        for (int i = 0; i < text.Length && sb.Length <= max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (c is '\n' or '\r' or '\t' or '\u2028' or '\u2029')
            {
                if (sb.Length > 0 && sb[^1] != ' ')
                {
                    sb.Append(' ');
                }
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c) && !IsBidiControl(c))
            {
                sb.Append(c);
            }
        }

        string clean = sb.ToString().Trim();
        if (clean.Length > max)
        {
            int keep = max - 1;
            if (char.IsLowSurrogate(clean[keep]))
            {
                keep--;
            }

            clean = string.Concat(clean.AsSpan(0, keep), "…");
        }

        return markup ? clean.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal) : clean;
    }

    private static bool IsBidiControl(char c) => c is '\u061c' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');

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
