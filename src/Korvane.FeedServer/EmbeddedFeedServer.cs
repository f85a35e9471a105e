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
    private bool _disposed;

    private EmbeddedFeedServer(WebApplication app, FeedSite site, Uri baseUrl)
    {
        _app = app;
        _site = site;
        BaseUrl = baseUrl;
    }

    /// <summary>The bound address, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The host's services, for tests that check how the server is put together.</summary>
    internal IServiceProvider Services => _app.Services;

    /// <summary>The live match of series 0: the sample's simulator or a replay.</summary>
    public LiveMatch Simulator => _site.Simulator;

    public static Task<EmbeddedFeedServer> StartAsync(FeedServerOptions options, CancellationToken ct = default) =>
        StartAsync(options, TimeProvider.System, ct);

    /// <summary>Starts with the given clock for the documents' dates (tests that need two changes in one second).</summary>
    internal static async Task<EmbeddedFeedServer> StartAsync(FeedServerOptions options, TimeProvider clock, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);

        // The sample data and its documents are made while the web host is put together.
        options.Validate();
        var making = Task.Run(() => new FeedSite(options, clock), ct);
        FeedSite? site = null;
        WebApplication? app = null;
        try
        {
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().UseUrls(options.Url);
            builder.Services.AddRoutingCore();
            FeedEndpoints.AddServices(builder.Services);
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            builder.Logging.AddConsole().SetMinimumLevel(LogLevel.Warning);
            app = builder.Build();
            site = await making;
            FeedEndpoints.Map(app, site);
            await app.StartAsync(ct);

            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The feed server reported no address.");
            site.SetBoundAddress(address);
            return new EmbeddedFeedServer(app, site, new Uri(address));
        }
        catch
        {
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
    }
}
