using Korvane.FeedServer;
using Korvane.FeedServer.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

// Standalone: `dotnet run --project src/Korvane.FeedServer -- --urls http://127.0.0.1:5080`.
// Settings come from the "Feed" section (appsettings.json, environment, command line); https
// takes its certificate from Kestrel's settings (Kestrel:Certificates:Default:Path and :Password).
WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
// One line per request is noise for a demo server; the listening address still shows.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
FeedServerOptions options = builder.Configuration.GetSection("Feed").Get<FeedServerOptions>() ?? new FeedServerOptions();
if (string.IsNullOrEmpty(builder.Configuration["urls"]))
{
    // Loopback only unless told otherwise.
    builder.WebHost.UseUrls("http://127.0.0.1:5080");
}

using var site = new FeedSite(options);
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
