using System.Diagnostics;
using Korvane.Cricket.Startup;
using Korvane.Platform.Desktop;
using Korvane.FeedServer;
using Korvane.Platform.Raylib;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvane.Cricket;

/// <summary>
/// Start-up: reads the command line and the settings (<see cref="RunPlan"/>), starts the log and,
/// when no feed address is configured, the embedded feed server, and picks the host: it opens the
/// window (the one place that names the window backend) or none, and <see cref="AppHost"/>
/// composes the engine and the app on it and runs the frames.
/// </summary>
public static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Run(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        if (!CommandLineOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        if (options.Help || options.Version)
        {
            Console.WriteLine(options.Help ? CommandLineOptions.Usage : AppVersion.Line);
            return ExitOk;
        }

        if (!RunPlan.TryRead(options, out var plan, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        var (configuration, settings) = (plan.Configuration, plan.Settings);
        if (options.PrintAnalytics)
        {
            return AnalyticsReport.Print(Console.Out, settings.DataFolder);
        }

        // Before the log: a second window must not rotate the running one's log file away.
        InstanceLock? instance = null;
        if (!options.Headless && !InstanceLock.TryAcquire(settings.DataFolder, settings.ConfigFolder, out instance, out string inUse))
        {
            Console.Error.WriteLine($"Korvane Cricket is already running with the folder {inUse}; switch to its window, or close it before starting another.");
            return ExitAlreadyRunning;
        }

        using var running = instance;

        // The embedded server starts and the log is set up on workers while the window opens; the
        // server reports archive files it skipped to the log.
        var logging = Task.Run(() => (Factory: AppLogging.Create(configuration, settings.DataFolder, options.Verbose, out var file), File: file));
        var demoServer = plan.ServerOptions is { } serverOptions
            ? Task.Run(async () => await EmbeddedFeedServer.StartAsync(serverOptions, (await logging).Factory.CreateLogger("Korvane.FeedServer")))
            : null;
        var bench = options.Headless ? null : WindowBench.FromEnvironment();
        RaylibWindow? window = null;
        if (!options.Headless && !TryOpenWindow(options, bench, plan.Preferences, out window))
        {
            logging.GetAwaiter().GetResult().Factory.Dispose();
            StopDemoServer(demoServer, NullLogger.Instance);
            return ExitFailed;
        }

        using var openWindow = window;
        using var loggers = logging.GetAwaiter().GetResult().Factory;
        var log = loggers.CreateLogger("Korvane.Cricket");
        AppLogging.ReportSetup(log, logging.Result.File, configuration);

        // One seed for the run: the match draws and the house ads' load outcomes both come from it,
        // so a run with --seed (scripted, headless or not) plays the same way every time.
        int seed = options.Seed ?? Environment.TickCount;
        using var stop = StopSignal.Listen();
        var launch = new Launch(options, seed, plan.Actions, settings, loggers, log, sinceLaunch, demoServer, plan.Preferences);
        try
        {
            return options.Headless ? AppHost.Headless(launch) : AppHost.Window(window!, () => window!.Placement, bench, launch);
        }
        catch (Exception ex)
        {
            log.LogCritical(ex, "The app stopped on an error");
            return ExitFailed;
        }
        finally
        {
            StopDemoServer(demoServer, log);
        }
    }

    /// <summary>Opens the window at its kept place, or at the size asked for; false (and why, on the console) when there is no window to be had.</summary>
    private static bool TryOpenWindow(CommandLineOptions options, WindowBench? bench, IPreferenceStore preferences, out RaylibWindow? window)
    {
        var windowOptions = options.Window is { } size
            ? new RaylibWindowOptions { Title = AppIdentity.Name, Width = size.Width, Height = size.Height, IconPng = AppIcon.Png }
            : new RaylibWindowOptions { Title = AppIdentity.Name, IconPng = AppIcon.Png, Placement = screens => WindowMemory.Restore(screens, preferences) };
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
}
