// A bounded load of polling apps against a feed server or a cache in front of it, on loopback.
//   dotnet run PollLoad.cs -- --url http://127.0.0.1:8080 [--clients 200] [--seconds 30] [--every 2]
// Each client is one app: its own connection, brotli/gzip accepted, the fixtures of the three
// series and the pictures of the live panel once, then every --every seconds the five documents
// (series 0, live panel, tournament table, player statistics, points table), each asked with
// If-None-Match once it holds a tag. It stops by itself after --seconds and prints its counts.
//   --save DIR: instead writes the four GET documents, as sent uncompressed, under DIR.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;

var settings = Settings.Parse(args);
// This check comes before both modes, so saving documents is held to loopback just as the load is.
if (!Settings.IsLoopback(settings.Url))
{
    Console.Error.WriteLine($"refusing {settings.Url}: the load goes to loopback addresses only");
    return 2;
}

string[] getPaths = ["/CricFiles/EditData.php", "/CricFiles/TourTable.php", "/CricFiles/PlayerStats.json", "/CricFiles/PointsTable.json"];
if (settings.SaveTo is { } folder)
{
    using var saver = new HttpClient { BaseAddress = settings.Url };
    foreach (string path in getPaths)
    {
        // Path.Combine drops the folder when its second part starts with a slash, so the slash
        // goes first: "/CricFiles/EditData.php" lands in CricFiles under the folder.
        string file = Path.Combine(folder, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // GetByteArrayAsync throws on an unsuccessful status, so an error page is not saved as a
        // document.
        await File.WriteAllBytesAsync(file, await saver.GetByteArrayAsync(path));
    }

    return 0;
}

// This counts up from zero. The local functions below compare it with stop, and all clients share
// both along with the tally.
var deadline = Stopwatch.StartNew();
var stop = TimeSpan.FromSeconds(settings.Seconds);
var tally = new Tally();
var clients = Enumerable.Range(0, settings.Clients)
    .Select(PollingClient)
    .ToArray();
await Task.WhenAll(clients);
// This can exceed the configured seconds, because a request already sent when time runs out is
// still awaited.
double elapsed = deadline.Elapsed.TotalSeconds;

Console.WriteLine($"clients {settings.Clients}");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seconds {elapsed:0.0}"));
Console.WriteLine($"requests {tally.Requests}");
Console.WriteLine($"ok {tally.Ok}");
Console.WriteLine($"not-modified {tally.NotModified}");
Console.WriteLine($"errors {tally.Errors}");
if (tally.FirstError is not null)
{
    Console.WriteLine($"first-error {tally.FirstError}");
}

return tally.Errors == 0 ? 0 : 1;

async Task PollingClient(int index)
{
    using var client = NewClient();
    var tags = new Dictionary<string, string>(StringComparer.Ordinal);
    // Seeding with the client's index gives each client the same starting offset on every run.
    var random = new Random(index);

    // Spread the clients over the cadence, as apps started at different moments would be.
    await Delay(TimeSpan.FromSeconds(random.NextDouble() * settings.Every));
    string? panel = null;
    foreach (string flag in new[] { "1", "2" })
    {
        await Ask(client, tags, "POST " + flag);
    }

    // The schedule starts after the random offset and the two one-time fixture requests, so each
    // client keeps its own phase.
    var nextCycle = deadline.Elapsed;
    bool first = true;
    while (deadline.Elapsed < stop)
    {
        await Ask(client, tags, "POST 0");
        string? body = await Ask(client, tags, "GET /CricFiles/EditData.php");
        // Ask gives null for a 304 or a failure, so this keeps the first full body. If the first
        // cycle gets none, the pictures wait for a later one.
        panel ??= body;
        await Ask(client, tags, "GET /CricFiles/TourTable.php");
        await Ask(client, tags, "GET /CricFiles/PlayerStats.json");
        await Ask(client, tags, "GET /CricFiles/PointsTable.json");
        if (first && panel is not null)
        {
            first = false;
            foreach (string picture in PictureUrls(panel))
            {
                await Ask(client, tags, "GET " + picture);
            }
        }

        // Adding to the due time rather than to the current time keeps the request time from
        // stretching the cadence. With a cadence of 2 seconds, a cycle of 0.5 waits 1.5, and one
        // of 2.5 starts the next at once.
        nextCycle += TimeSpan.FromSeconds(settings.Every);
        await Delay(nextCycle - deadline.Elapsed);
    }
}

// "POST n" asks for the fixtures of series n; "GET path" for a document or picture.
async Task<string?> Ask(HttpClient client, Dictionary<string, string> tags, string what)
{
    // The client's loop tests the time only between cycles. This test ends a cycle partway, and a
    // skipped request is not counted.
    if (deadline.Elapsed >= stop)
    {
        return null;
    }

    using var request = what.StartsWith("POST ", StringComparison.Ordinal)
        ? new HttpRequestMessage(HttpMethod.Post, "/CricFiles/Fixtures.php") { Content = new FormUrlEncodedContent([new("Flag", what[5..])]) }
        : new HttpRequestMessage(HttpMethod.Get, what[4..]);
    // The whole request string is the key, so "POST 0" and "POST 1" keep separate tags although
    // they share an address.
    if (tags.TryGetValue(what, out string? tag))
    {
        request.Headers.TryAddWithoutValidation("If-None-Match", tag);
    }

    tally.Sent();
    try
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using HttpResponseMessage response = await client.SendAsync(request, timeout.Token);
        // The body is read before the answer is counted, so a transfer that breaks off counts as
        // an error and not also as ok.
        string body = await response.Content.ReadAsStringAsync(timeout.Token);
        tally.Count(response.StatusCode, what);
        if (response.StatusCode == HttpStatusCode.OK && response.Headers.ETag is { } etag)
        {
            // ToString keeps the quotes and any weak prefix, so the tag goes back in the form
            // If-None-Match expects.
            tags[what] = etag.ToString();
        }

        return response.StatusCode == HttpStatusCode.OK ? body : null;
    }
    catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
    {
        tally.Fail(what + ": " + e.Message);
        return null;
    }
}

HttpClient NewClient() => new(new SocketsHttpHandler
{
    AutomaticDecompression = DecompressionMethods.All,
    MaxConnectionsPerServer = 1,
})
{
    BaseAddress = settings.Url,
};

// The live panel's pictures, which must be on the address the clients use (the cache's).
IEnumerable<string> PictureUrls(string panel)
{
    using JsonDocument doc = JsonDocument.Parse(panel);
    var urls = new List<string>();
    foreach (string list in new[] { "LiveFeed", "MoreGames" })
    {
        foreach (JsonElement item in doc.RootElement.GetProperty(list).EnumerateArray())
        {
            var url = new Uri(item.GetProperty("imgurl").GetString() ?? "");
            if (url.GetLeftPart(UriPartial.Authority) != settings.Url.GetLeftPart(UriPartial.Authority))
            {
                // This adds an error without a request, so ok, not-modified and errors can add up
                // to more than requests. It also makes the exit code 1.
                tally.Fail("picture not on the polled address: " + url);
                continue;
            }

            urls.Add(url.PathAndQuery);
        }
    }

    return urls;
}

// Waits for the given time or until the run ends, whichever is shorter. A zero or negative wait,
// from a cycle that overran, returns at once.
async Task Delay(TimeSpan wait)
{
    TimeSpan left = stop - deadline.Elapsed;
    TimeSpan time = wait < left ? wait : left;
    if (time > TimeSpan.Zero)
    {
        await Task.Delay(time);
    }
}

/// <summary>
/// Clients resume on different threads and share one tally, so the counters change only through
/// Interlocked.
/// </summary>
internal sealed class Tally
{
    private long _requests;
    private long _ok;
    private long _notModified;
    private long _errors;

    public long Requests => Interlocked.Read(ref _requests);

    public long Ok => Interlocked.Read(ref _ok);

    public long NotModified => Interlocked.Read(ref _notModified);

    public long Errors => Interlocked.Read(ref _errors);

    public string? FirstError { get; private set; }

    public void Sent() => Interlocked.Increment(ref _requests);

    public void Count(HttpStatusCode status, string what)
    {
        if (status == HttpStatusCode.OK)
        {
            Interlocked.Increment(ref _ok);
        }
        else if (status == HttpStatusCode.NotModified)
        {
            Interlocked.Increment(ref _notModified);
        }
        else
        {
            Fail($"{what}: HTTP {(int)status}");
        }
    }

    public void Fail(string error)
    {
        // Increment returns the new value, so just one caller sees 1 and sets the first error,
        // even when several fail together.
        if (Interlocked.Increment(ref _errors) == 1)
        {
            FirstError = error;
        }
    }
}

internal sealed record Settings(Uri Url, int Clients, double Seconds, double Every, string? SaveTo)
{
    public static Settings Parse(string[] args)
    {
        string Value(string name, string fallback)
        {
            // The first occurrence of a name wins, and a name that ends the command line gets the
            // fallback.
            int at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
        }

        // Numbers out of range are clamped, not refused: 5000 clients become 2000, and a cadence
        // of 0 becomes 0.1 seconds. Text that is not a number throws.
        return new Settings(
            new Uri(Value("--url", "http://127.0.0.1:8080")),
            Math.Clamp(int.Parse(Value("--clients", "200"), CultureInfo.InvariantCulture), 1, 2000),
            Math.Clamp(double.Parse(Value("--seconds", "30"), CultureInfo.InvariantCulture), 1, 600),
            Math.Clamp(double.Parse(Value("--every", "2"), CultureInfo.InvariantCulture), 0.1, 60),
            Array.IndexOf(args, "--save") >= 0 ? Value("--save", ".") : null);
    }

    /// <summary>
    /// Only plain http passes. An IPv6 host comes in square brackets, which are trimmed off before
    /// it is parsed as an address.
    /// </summary>
    public static bool IsLoopback(Uri url) =>
        url.Scheme == Uri.UriSchemeHttp && (url.IsLoopback || (IPAddress.TryParse(url.Host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip)));
}
