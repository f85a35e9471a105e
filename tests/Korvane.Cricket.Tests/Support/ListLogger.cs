using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Tests.Support;

/// <summary>A logger that keeps its lines, for code that logs through Microsoft.Extensions.Logging.</summary>
public sealed class ListLogger : ILogger
{
    public List<string> Lines { get; } = [];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add(formatter(state, exception));
}
