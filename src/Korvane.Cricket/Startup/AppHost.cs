using Korvane.Cricket.State;
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The two hosts a run can have: the window, or no window at all. Either way the engine comes
/// from <see cref="EngineRoot"/> and the app from <see cref="AppSession"/>; only the frames differ.
/// </summary>
internal static class AppHost
{
    public static int Headless(Launch launch)
    {
        var options = launch.Options;
        var host = new HeadlessHost(launch.Seed, launch.Loggers);

        // A long headless run must not keep every log line in memory.
        host.Engine.Log.Record = false;
        if (options.Window is { } size)
        {
            host.SetWindowSize(size.Width, size.Height);
        }

        var session = AppSession.Start(host.Engine, host.Input, launch);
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

    /// <summary>Runs the frames in the window opened for the run; <paramref name="placement"/> tells where it is at the end, to be kept.</summary>
    public static int Window(IWindowBackend window, Func<WindowPlacement> placement, WindowBench? bench, Launch launch)
    {
        var (options, log) = (launch.Options, launch.Log);
        var root = EngineRoot.ForWindow(window, launch.Seed, launch.Loggers);
        var (engine, ui) = (root.Engine, root.Ui);
        var session = AppSession.Start(engine, root.Input, launch);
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
                WindowMemory.Keep(placement(), GameConstants.Preferences);
            }

            session.Stop(engine);
        }
    }
}
