using System.Diagnostics;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Desktop;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>
/// What one run sets up on its engine and tears down at the end, window or headless: the
/// scripted actions, the app's services, the feed and the first screen; after each frame, whether
/// the run should stop.
/// </summary>
internal sealed class AppSession
{
    private readonly CommandLineOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly ILogger _log;
    private readonly Engine _engine;
    private readonly ScriptedActions _script;
    private FrameProbe? _probe;
    private QuitShortcut? _quit;
    private bool _measured;
    private double? _shownSince;

    /// <summary>
    /// How long, on the run's clock, the awaited object stays shown before the run ends: the
    /// texts filled in on its first frames, the layout and the entrance tweens get their turn.
    /// </summary>
    public const double SettleSeconds = 0.5;

    private AppSession(CommandLineOptions options, Stopwatch sinceLaunch, ILogger log, Engine engine, ScriptedActions script)
    {
        _options = options;
        _sinceLaunch = sinceLaunch;
        _log = log;
        _engine = engine;
        _script = script;
    }

    public int ExitCode { get; private set; } = AppMain.ExitOk;

    /// <summary>The part both hosts share: the scripted actions, the app's services, the feed and the first screen.</summary>
    public static AppSession Start(Engine engine, ScriptedInput input, Launch launch)
    {
        var (options, seed, settings, loggers, log, demoServer) = (launch.Options, launch.Seed, launch.Settings, launch.Loggers, launch.Log, launch.DemoServer);
        var script = new ScriptedActions(engine, input, launch.Actions);
        engine.AddSystem(script);
        var session = new AppSession(options, launch.SinceLaunch, log, engine, script);
        if (engine.GetSystem<UiSystem>() is { } ui)
        {
            session._quit = new QuitShortcut(ui.Input);
            engine.AddSystem(session._quit);
        }

        engine.Services.Set<INetworkReachability>(new DesktopReachability());
        engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(engine.MainThread) { Failed = Screens.LinkOpener.ReportFailure });
        AppComposition.Compose(engine, settings, loggers.CreateLogger("Korvane.Preferences"), new DesktopServicesOptions { Seed = AppComposition.HouseAdSeed(seed) }, launch.Preferences);
        PlayerSettings.Apply(settings, GameConstants.Preferences);
        engine.TextScale = settings.TextScale;

        PlayerSettings.EmbeddedFeedUrl = null;
        if (demoServer is not null)
        {
            // The start screen shows at once; the fetcher asks once the server listens. Unpaced,
            // the frames wait for the server as for a request, so scripted times stay the run's.
            engine.Services.Set(new EmbeddedFeedStart(demoServer, settings, engine.MainThread, log, framesWait: options.Unpaced, engine.Services.TryGet<KeptNames>()));
        }
        else
        {
            log.LogInformation("Feed server at {Url}", settings.FeedBaseUrl);
        }

        if (options.MeasureStartup)
        {
            FetchDataManager.CanStartGame += session.OnFirstData;
        }

        FetchDataManager.CanStartGame += session.OnStartupDone;

        if (FrameProbe.FromEnvironment(Console.Out) is { } probe)
        {
            session._probe = probe;
            engine.AddSystem(probe);
        }

        engine.LoadFirstScreen(ScreenNames.Start);
        return session;
    }

    /// <summary>Asked after every frame: a signal, the first data when measuring, the awaited object shown, or the time is up.</summary>
    public bool ShouldStop()
    {
        if (StopSignal.Requested || _quit is { Requested: true } || (_options.MeasureStartup && _measured))
        {
            return true;
        }

        if (_options.ExitWhen is { } path && IsShownLongEnough(path))
        {
            _log.LogInformation("{Path} is shown after {Seconds:0.00} s of run time", path, _shownSince);
            return true;
        }

        // Unpaced, the time limit counts the run's own clock, as the scripted times do.
        double elapsed = _options.Unpaced ? _engine.Time.UnscaledTime : _sinceLaunch.Elapsed.TotalSeconds;
        if (_options.ExitAfter is not { } seconds || elapsed < seconds)
        {
            // A loop resting until input still comes back in time to stop.
            if (_options.ExitAfter is { } limit)
            {
                _engine.WakeIn(limit - elapsed);
            }

            return false;
        }

        if (_options.ExitWhen is { } awaited)
        {
            string why = _script.IsDone ? "was not shown" : $"was not reached: {_script.PendingCount} scripted actions still to come";
            _log.LogError("--exit-when {Path} {Why} after {Seconds} s", awaited, why, seconds);
            ExitCode = AppMain.ExitFailed;
        }

        return true;
    }

    /// <summary>True once the script is done and the object at <paramref name="path"/> has been shown for <see cref="SettleSeconds"/>.</summary>
    private bool IsShownLongEnough(string path)
    {
        double now = _engine.Time.UnscaledTime;
        if (!_script.IsDone || _engine.Find(path) is not { ActiveInHierarchy: true })
        {
            _shownSince = null;
            return false;
        }

        _shownSince ??= now;
        double left = _shownSince.Value + SettleSeconds - now;
        _engine.WakeIn(left);
        return left <= 1e-9;
    }

    public void WriteSnapshot(CommandLineOptions options, Engine engine, UiSystem ui)
    {
        if (options.Snapshot is not { } path)
        {
            return;
        }

        try
        {
            new SnapshotWriter(engine, ui).WriteFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogError("Could not write the snapshot to {Path}: {Error}", path, ex.Message);
            ExitCode = AppMain.ExitFailed;
        }
    }

    public void Stop(Engine engine)
    {
        FetchDataManager.CanStartGame -= OnFirstData;
        FetchDataManager.CanStartGame -= OnStartupDone;
        _probe?.Finish();

        // The fetcher's screen-loaded hook lives for the whole run; this is the end of it.
        FetchDataManager.ReleaseScreenLoadedHooks();

        // What the last frames asked to save is on disk before the process ends.
        if (engine.Services.TryGet<IPreferenceStore>() is FilePreferenceStore preferences && !preferences.Flush(TimeSpan.FromSeconds(5)))
        {
            _log.LogWarning("The preferences were still being saved at exit");
        }

        engine.Dispose();
        _log.LogInformation("Exited cleanly after {Seconds:0.0} s", _sinceLaunch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The first data is in and home opens: once its first frames are drawn and the last
    /// pictures decoded, the pictures of panels not opened yet let go of their pixels (on the
    /// main thread, where pictures are drawn), and what the start-up left behind (the server's
    /// reading of the archive among it) goes back to the system.
    /// </summary>
    private void OnStartupDone()
    {
        FetchDataManager.CanStartGame -= OnStartupDone;
        var (mainThread, pictures) = (_engine.MainThread, UndrawnPictures.Of(_engine));
        _ = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(StartupTrimSeconds)).ConfigureAwait(false);
            mainThread.Post(() =>
            {
                pictures.Release();
                _ = Task.Run(MemoryTrim.Now);
            });
        });
    }

    /// <summary>How long after the first data the start-up's leftovers are given back.</summary>
    public const double StartupTrimSeconds = 2;

    private void OnFirstData()
    {
        if (_measured)
        {
            return;
        }

        _measured = true;
        double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"startup-ms: {sinceProcessStart:0} (launch to CanStartGame; {_sinceLaunch.Elapsed.TotalMilliseconds:0} from Main)");
    }
}
