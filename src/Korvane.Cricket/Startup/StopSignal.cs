using System.Runtime.InteropServices;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Startup;

/// <summary>A stop asked for from outside (SIGTERM, Ctrl+C): the run ends after its current frame.</summary>
internal static class StopSignal
{
    private static volatile bool _requested;

    public static bool Requested => _requested;

    /// <summary>Listens for the signals from now until the returned handle is disposed.</summary>
    public static IDisposable Listen()
    {
        _requested = false;
        var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        Console.CancelKeyPress += OnCancelKey;
        return new Listening(sigterm);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Request();
    }

    private static void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        Request();
    }

    /// <summary>Stops the run after its current frame; a loop resting until input wakes for it.</summary>
    private static void Request()
    {
        _requested = true;
        Engine.CurrentOrNull?.MainThread.Post(static () => { });
    }

    private sealed class Listening(PosixSignalRegistration sigterm) : IDisposable
    {
        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancelKey;
            sigterm.Dispose();
        }
    }
}
