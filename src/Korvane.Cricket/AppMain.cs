using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.FeedServer;
using Korvane.Platform.Audio;
using Korvane.Platform.Desktop;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Raylib;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket;

/// <summary>
/// Start-up: reads the command line and the settings, sets up logging and the platform
/// services, starts the embedded feed server when no feed address is configured, opens the first
/// screen and runs the frames (in the window, or headless), then shuts everything down.
/// </summary>
public static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    private static volatile bool _stopRequested;

    public static int Run(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        if (!CommandLineOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            Console.WriteLine(AppVersion.Line);
            return ExitOk;
        }

        IConfigurationRoot configuration;
        try
        {
            configuration = AppConfiguration.Build(options);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine("Cannot read the settings: " + ex.Message);
            return ExitUsage;
        }

        if (!AppConfiguration.TryBind(configuration, out var settings, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        AppFolders.Settle(settings);
        AppSettings.Current = settings;
        PlayerSettings.SetOutside = PlayerSettings.Sources(configuration, PlayerSettings.SourceKeys);

        // The feed address the player kept decides, as the configured one does, whether the app's own server starts.
        PlayerSettings.ApplyFeedAddress(settings, new FilePreferenceStore(AppFolders.Config(settings)));
        if (settings.FeedBaseUrl.Length > 0 && !FeedAddress.IsAllowed(settings.FeedBaseUrl, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        // The embedded server reads real seasons (the shipped archive) unless Feed:Source says "sample".
        FeedServerOptions? serverOptions = null;
        if (settings.FeedBaseUrl.Length == 0)
        {
            try
            {
                serverOptions = FeedConfiguration.Read(configuration.GetSection("Feed"), FeedServerOptions.CricsheetSource, drawPicturesAtStart: true);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Console.Error.WriteLine("A Feed setting is not usable: " + (ex.InnerException?.Message ?? ex.Message));
                return ExitUsage;
            }
        }

        if (options.Unpaced && !options.Headless)
        {
            Console.Error.WriteLine("--unpaced sets the pace of headless frames; add --headless.");
            return ExitUsage;
        }

        if (options.Screenshot is not null && options.Headless)
        {
            Console.Error.WriteLine("--screenshot needs the window; use --snapshot with --headless.");
            return ExitUsage;
        }

        var actions = new List<ScriptedAction>();
        foreach (var (kind, items) in new[] { (ScriptedActionKind.Click, options.Clicks), (ScriptedActionKind.Key, options.Keys) })
        {
            foreach (string item in items)
            {
                if (!ScriptedAction.TryParse(kind, item, out var action, out string? problem) || action is null)
                {
                    Console.Error.WriteLine(problem);
                    return ExitUsage;
                }

                actions.Add(action);
            }
        }

        string dataFolder = settings.DataFolder;
        if (serverOptions is not null && serverOptions.PictureFolder.Length == 0)
        {
            // The server's pictures are drawn on the first start and read from here after it.
            serverOptions.PictureFolder = Path.Combine(dataFolder, "feed-pictures");
        }
        if (options.PrintAnalytics)
        {
            return AnalyticsReport.Print(Console.Out, dataFolder);
        }

        // Before the log: a second window must not rotate the running one's log file away.
        string configFolder = settings.ConfigFolder;
        InstanceLock? instance = null;
        if (!options.Headless && !InstanceLock.TryAcquire(dataFolder, configFolder, out instance, out string inUse))
        {
            Console.Error.WriteLine($"Korvane Cricket is already running with the folder {inUse}; switch to its window, or close it before starting another.");
            return ExitAlreadyRunning;
        }

        using var running = instance;

        // The embedded server starts and the log is set up on workers while the window opens; the
        // server reports archive files it skipped to the log.
        var logging = Task.Run(() => (Factory: CreateLoggers(configuration, dataFolder, options.Verbose, out var file), File: file));
        var demoServer = serverOptions is not null
            ? Task.Run(async () => await EmbeddedFeedServer.StartAsync(serverOptions, (await logging).Factory.CreateLogger("Korvane.FeedServer")))
            : null;
        var bench = options.Headless ? null : WindowBench.FromEnvironment();
        RaylibWindow? window = null;
        if (!options.Headless && !TryOpenWindow(options, bench, out window))
        {
            logging.GetAwaiter().GetResult().Factory.Dispose();
            StopDemoServer(demoServer, NullLogger.Instance);
            return ExitFailed;
        }

        using var openWindow = window;
        using var loggers = logging.GetAwaiter().GetResult().Factory;
        var fileLog = logging.Result.File;
        var log = loggers.CreateLogger("Korvane.Cricket");
        if (fileLog.Problem is not null)
        {
            log.LogWarning("No log file at {Path}: {Problem}", fileLog.Path, fileLog.Problem);
        }

        foreach (string key in AppConfiguration.UnknownKeys(configuration))
        {
            log.LogWarning("Unknown setting \"{Key}\" is ignored. Known settings: {Known}", key, string.Join(", ", AppConfiguration.KnownKeys));
        }

        // One seed for the run: the match draws and the house ads' load outcomes both come from it,
        // so a run with --seed (scripted, headless or not) plays the same way every time.
        int seed = options.Seed ?? Environment.TickCount;
        _stopRequested = false;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        Console.CancelKeyPress += OnCancelKey;
        var launch = new Launch(options, seed, actions, settings, loggers, log, sinceLaunch, demoServer);
        try
        {
            return options.Headless ? RunHeadless(launch) : RunWindow(window!, bench, launch);
        }
        catch (Exception ex)
        {
            log.LogCritical(ex, "The app stopped on an error");
            return ExitFailed;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKey;
            StopDemoServer(demoServer, log);
        }
    }

    private static void StopDemoServer(Task<EmbeddedFeedServer>? starting, ILogger log)
    {
        if (starting is null)
        {
            return;
        }

        try
        {
            starting.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception ex) when (starting.IsFaulted)
        {
            // It never started; the run has reported that already.
            log.LogDebug("The embedded feed server had not started: {Error}", ex.Message);
        }
    }

    private static int RunHeadless(Launch launch)
    {
        var options = launch.Options;
        var host = new HeadlessHost(launch.Seed, launch.Loggers);

        // A long headless run must not keep every log line in memory.
        host.Engine.Log.Record = false;
        if (options.Window is { } size)
        {
            host.SetWindowSize(size.Width, size.Height);
        }

        var session = Session.Start(host.Engine, host.Input, launch);
        try
        {
            new HeadlessRunner(host, launch.SinceLaunch) { Unpaced = options.Unpaced }.Run(session.ShouldStop);
            session.WriteSnapshot(options, host.Engine, host.Ui);
            return session.ExitCode;
        }
        finally
        {
            session.Stop(host.Engine);
        }
    }

    private static bool TryOpenWindow(CommandLineOptions options, WindowBench? bench, out RaylibWindow? window)
    {
        var windowOptions = options.Window is { } size
            ? new RaylibWindowOptions { Title = AppIdentity.Name, Width = size.Width, Height = size.Height, IconPng = AppIcon.Png }
            : new RaylibWindowOptions { Title = AppIdentity.Name, IconPng = AppIcon.Png, Placement = WindowMemory.Restore };
        if (bench is { DrawsEveryFrame: true })
        {
            windowOptions = windowOptions with { TargetFps = 0, VSync = false };
        }

        if (!RaylibWindow.TryCreate(windowOptions, out window, out string problem) || window is null)
        {
            Console.Error.WriteLine("Korvane Cricket " + problem);
            return false;
        }

        return true;
    }

    private static int RunWindow(RaylibWindow window, WindowBench? bench, Launch launch)
    {
        var (options, log) = (launch.Options, launch.Log);
        var root = EngineRoot.Compose(launch.Seed, launch.Loggers, window.Input, _ => window.Audio, window.Renderer);
        var (engine, ui) = (root.Engine, root.Ui);
        engine.Services.Set<IWindowMode>(window);

        // The first screen is built before the first frame: give it the window's shape.
        engine.CanvasSize = window.CanvasSize;
        engine.ScreenPixels = window.PixelSize;
        var session = Session.Start(engine, root.Input, launch);
        try
        {
            var loop = new AppLoop(engine, ui, window) { RenderEveryFrame = bench is { DrawsEveryFrame: true } };
            loop.AfterFrame = () =>
            {
                Screens.HomeScreen.CopyTitleTo(window);
                bench?.AfterFrame(engine, loop.PresentedFrames);
                return !session.ShouldStop() && bench is not { Finished: true };
            };
            loop.Run();
            if (options.Screenshot is { } path && !loop.SaveScreenshot(path))
            {
                log.LogWarning("Could not save the screenshot to {Path}", path);
            }

            session.WriteSnapshot(options, engine, ui);
            return session.ExitCode;
        }
        finally
        {
            if (options.Window is null)
            {
                WindowMemory.Keep(window.Placement, GameConstants.Preferences);
            }

            session.Stop(engine);
        }
    }

    /// <summary>
    /// The file gets every line down to the debug log's (as the Logging settings allow); the
    /// console only information and above, unless <paramref name="verbose"/>.
    /// </summary>
    private static ILoggerFactory CreateLoggers(IConfiguration configuration, string dataFolder, bool verbose, out FileLoggerProvider fileLog)
    {
        string path = Path.Combine(dataFolder, "korvane.log");
        try
        {
            AppPaths.Ensure(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The provider reports the problem once the console logger is there.
            _ = ex;
        }

        var file = fileLog = new FileLoggerProvider(path);
        return LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Debug);
            builder.AddConfiguration(configuration.GetSection("Logging"));
            if (!verbose)
            {
                // A console rule wins over the general ones for the console, so the framework's own categories keep theirs.
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>(null, LogLevel.Information);
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>("Microsoft", LogLevel.Warning);
                builder.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>("System", LogLevel.Warning);
            }

            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss.fff ";
            });
            builder.AddProvider(file);
        });
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        RequestStop();
    }

    private static void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        RequestStop();
    }

    /// <summary>Stops the run after its current frame; a loop resting until input wakes for it.</summary>
    private static void RequestStop()
    {
        _stopRequested = true;
        Engine.CurrentOrNull?.MainThread.Post(static () => { });
    }

    /// <summary>What one run sets up on its engine and tears down at the end, window or headless.</summary>
    /// <summary>What the command line, the settings and the start-up made for this run, handed to the host that runs it.</summary>
    private sealed record Launch(CommandLineOptions Options, int Seed, List<ScriptedAction> Actions, AppSettings Settings, ILoggerFactory Loggers, ILogger Log, Stopwatch SinceLaunch, Task<EmbeddedFeedServer>? DemoServer);

    private sealed class Session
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

        private Session(CommandLineOptions options, Stopwatch sinceLaunch, ILogger log, Engine engine, ScriptedActions script)
        {
            _options = options;
            _sinceLaunch = sinceLaunch;
            _log = log;
            _engine = engine;
            _script = script;
        }

        public int ExitCode { get; private set; } = ExitOk;

        /// <summary>The part both hosts share: the scripted actions, the app's services, the feed and the first screen.</summary>
        public static Session Start(Engine engine, ScriptedInput input, Launch launch)
        {
            var (options, seed, settings, loggers, log, demoServer) = (launch.Options, launch.Seed, launch.Settings, launch.Loggers, launch.Log, launch.DemoServer);
            var script = new ScriptedActions(engine, input, launch.Actions);
            engine.AddSystem(script);
            var session = new Session(options, launch.SinceLaunch, log, engine, script);
            if (engine.GetSystem<UiSystem>() is { } ui)
            {
                session._quit = new QuitShortcut(ui.Input);
                engine.AddSystem(session._quit);
            }

            engine.Services.Set<INetworkReachability>(new DesktopReachability());
            engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(engine.MainThread) { Failed = Screens.LinkOpener.ReportFailure });
            AppComposition.Compose(engine, settings, loggers.CreateLogger("Korvane.Preferences"), new DesktopServicesOptions { Seed = AppComposition.HouseAdSeed(seed) });
            PlayerSettings.Apply(settings, GameConstants.Preferences);
            engine.TextScale = settings.TextScale;

            PlayerSettings.EmbeddedFeedUrl = null;
            if (demoServer is not null)
            {
                // The start screen shows at once; the fetcher asks once the server listens.
                engine.Services.Set(new EmbeddedFeedStart(demoServer, settings, engine.MainThread, log));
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
            if (_stopRequested || _quit is { Requested: true } || (_options.MeasureStartup && _measured))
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
                ExitCode = ExitFailed;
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
                ExitCode = ExitFailed;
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
        /// pictures decoded, what the start-up left behind (the server's reading of the archive
        /// among it) goes back to the system.
        /// </summary>
        private void OnStartupDone()
        {
            FetchDataManager.CanStartGame -= OnStartupDone;
            _ = MemoryTrim.After(TimeSpan.FromSeconds(StartupTrimSeconds));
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
}
