using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>Passes every line on and counts the warnings and errors among them: a read that logged none skipped nothing.</summary>
internal sealed class CountingLogger(ILogger inner) : ILogger
{
    private int _problems;

    public int Problems => Volatile.Read(ref _problems);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel >= LogLevel.Warning)
        {
            Interlocked.Increment(ref _problems);
        }

        inner.Log(logLevel, eventId, state, exception, formatter);
    }
}
