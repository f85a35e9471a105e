using Korvane.FeedServer;
using Korvane.FeedServer.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

// Standalone: `dotnet run --project src/Korvane.FeedServer -- --urls http://127.0.0.1:5080`.
// Settings come from the "Feed" section (appsettings.json, environment, command line); https
// takes its certificate from Kestrel's settings (Kestrel:Certificates:Default:Path and :Password).
// Real data by default: `--cricsheet PATH` (repeatable) names the archives, none the shipped one.
var archives = new List<string>();
var rest = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--cricsheet" && i + 1 < args.Length)
    {
        archives.Add(args[++i]);
    }
    else if (args[i].StartsWith("--cricsheet=", StringComparison.Ordinal))
    {
        archives.Add(args[i]["--cricsheet=".Length..]);
    }
    else
    {
        rest.Add(args[i]);
    }
}

WebApplicationBuilder builder = WebApplication.CreateBuilder(rest.ToArray());
// One line per request is noise for a feed server; the listening address still shows.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
FeedServerOptions options;
try
{
    options = FeedConfiguration.Read(builder.Configuration.GetSection("Feed"), FeedServerOptions.CricsheetSource, archives);
}
catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
{
    Console.Error.WriteLine("A Feed setting is not usable: " + ex.Message);
    return 2;
}

if (archives.Count > 0 && options.Source != FeedServerOptions.CricsheetSource)
{
    Console.Error.WriteLine($"--cricsheet reads real data; Feed:Source is \"{options.Source}\".");
    return 2;
}
if (string.IsNullOrEmpty(builder.Configuration["urls"]))
{
    // Loopback only unless told otherwise.
    builder.WebHost.UseUrls("http://127.0.0.1:5080");
}

using var startLog = LoggerFactory.Create(b => b.AddConsole());
using var site = new FeedSite(options, log: startLog.CreateLogger("Korvane.FeedServer"));

// Reading left the archive's bytes and the derivations' working sets behind: give the memory
// back once, at start, rather than carry it for the server's life. (Embedded, the app does this
// once its own start-up is over.)
GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
FeedEndpoints.AddServices(builder.Services);
WebApplication app = builder.Build();
FeedEndpoints.Map(app, site);
try
{
    await app.StartAsync();
}
catch (InvalidOperationException ex) when (ex.Message.Contains("certificate", StringComparison.OrdinalIgnoreCase))
{
    // Kestrel's own text names the developer certificate, which a publisher's server does not have.
    Console.Error.WriteLine(
        "Cannot serve https: no certificate. Give one with --Kestrel:Certificates:Default:Path FILE.pfx "
        + "and its password in the environment variable Kestrel__Certificates__Default__Password (see README). "
        + "Kestrel said: " + ex.Message);
    return 1;
}

string? address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
if (address is not null)
{
    site.SetBoundAddress(address);
}

await app.WaitForShutdownAsync();
return 0;
