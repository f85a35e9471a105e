using Korvane.FeedServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer;

/// <summary>
/// The feed server running inside another process (the app's demo mode, the tests). It reads
/// no configuration files or environment variables of the host, logs warnings only, and
/// reports the address it really bound, so port 0 works.
/// </summary>
public sealed class EmbeddedFeedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly FeedSite _site;
    private readonly ILoggerFactory? _ownLog;
    private bool _disposed;

    private EmbeddedFeedServer(WebApplication app, FeedSite site, Uri baseUrl, ILoggerFactory? ownLog)
    {
        _app = app;
        _site = site;
        _ownLog = ownLog;
        BaseUrl = baseUrl;
    }

    /// <summary>The bound address, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The host's services, for tests that check how the server is put together.</summary>
    internal IServiceProvider Services => _app.Services;

    /// <summary>The live match of series 0: the sample's simulator or a replay.</summary>
    public LiveMatch Simulator => _site.Simulator;

    /// <summary>The names of the three series as the data has them, e.g. "IPL 2024".</summary>
    public IReadOnlyList<string> SeriesTitles => _site.SeriesTitles;

    /// <summary>
    /// What the server serves, as a name that stays the same from run to run while its content
    /// settings do (e.g. "cricsheet-3fa2…"); the port, chosen anew each run, is not in it.
    /// </summary>
    public string ContentName => _site.Options.ContentName();

    /// <summary>True when a real-data server took its seasons from what an earlier start kept, not from the archives.</summary>
    internal bool SeasonsFromKept => _site.Source is Cricsheet.CricsheetSource { FromKept: true };

    /// <summary>True when the server publishes the invented sample rather than real matches.</summary>
    public bool IsSample => _site.Options.Source == FeedServerOptions.SampleSource;

    public static Task<EmbeddedFeedServer> StartAsync(FeedServerOptions options, CancellationToken ct = default) =>
        StartAsync(options, TimeProvider.System, null, ct);

    /// <summary>Starts with a log of the host's for what the data source reports (archive files skipped).</summary>
    public static Task<EmbeddedFeedServer> StartAsync(FeedServerOptions options, ILogger log, CancellationToken ct = default) =>
        StartAsync(options, TimeProvider.System, log, ct);

    /// <summary>Starts with the given clock for the documents' dates (tests that need two changes in one second).</summary>
    internal static async Task<EmbeddedFeedServer> StartAsync(FeedServerOptions options, TimeProvider clock, ILogger? log = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);

        // The sample data and its documents are made while the web host is put together.
        options.Validate();
        // Without a log of the host's, what the data source reports goes to the console.
        ILoggerFactory? ownLog = log is null && options.Source == FeedServerOptions.CricsheetSource
            ? LoggerFactory.Create(b => b.AddConsole().SetMinimumLevel(LogLevel.Warning))
            : null;
        log ??= ownLog?.CreateLogger("Korvane.FeedServer");
        var making = Task.Run(() => new FeedSite(options, clock, log), ct);
        FeedSite? site = null;
        WebApplication? app = null;
        try
        {
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().UseUrls(options.Url);
            FeedEndpoints.AddServices(builder.Services);
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            if (log is null)
            {
                builder.Logging.AddConsole();
            }
            else
            {
                builder.Logging.AddProvider(new HostLogForwarder(log));
            }
            app = builder.Build();
            site = await making;
            FeedEndpoints.Map(app, site);
            await app.StartAsync(ct);

            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The feed server reported no address.");
            site.SetBoundAddress(address);
            return new EmbeddedFeedServer(app, site, new Uri(address), ownLog);
        }
        catch
        {
            ownLog?.Dispose();
            // A site still being made when the host failed is let go once it is done.
            site ??= await making.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null, TaskScheduler.Default);
            site?.Dispose();
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _site.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _ownLog?.Dispose();
    }
}
