using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// The desktop services (house ads that load in half a second and never fail, the local game
/// services signed in as "tester") and the "Services" object, added to an engine whose screen
/// is already up, on a temporary data folder. Disposing closes the services' file and deletes
/// the folder; the host's own disposal destroys the objects.
/// </summary>
public sealed class OverlayServices : IDisposable
{
    private readonly IDisposable _registration;
    private readonly string _folder;

    public OverlayServices(Engine engine)
    {
        _folder = Directory.CreateTempSubdirectory("korvane-overlays-").FullName;
        var settings = AppSettings.Current;
        settings.DataFolder = _folder;
        settings.AdLoadSeconds = 0.5;
        settings.AdFailRate = 0;
        settings.RewardedVideoSeconds = 2;
        settings.AdInterstitialFirstSeconds = 0;
        settings.AdInterstitialMinSeconds = 0;
        settings.AdInterstitialQuietSeconds = 0;
        var analytics = engine.Services.TryGet<IAnalytics>();
        _registration = DesktopServices.Register(engine, settings, new DesktopServicesOptions
        {
            PlayerName = () => "tester",
            Clipboard = new RecordingClipboard(),
            Seed = 5,
        });

        // The host's own analytics recorder stays in place.
        if (analytics is not null)
        {
            engine.Services.Set(analytics);
        }

        ServicesLayout.Build(engine);
        Ads = (HouseAdNetwork)engine.Services.Get<IAdNetwork>();
    }

    public HouseAdNetwork Ads { get; }

    public void Dispose()
    {
        _registration.Dispose();
        AppSettings.Current = new AppSettings();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
