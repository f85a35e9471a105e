using System.Globalization;
using Korvane.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>
/// Writes the debug log to a file (korvane.log in the data folder), one line per entry. The
/// previous run's file is kept as korvane.previous.log, so the file never grows past one run.
/// A file that cannot be opened turns the provider off; the console still logs.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly Lock _lock = new();
    private readonly StreamWriter? _writer;

    public FileLoggerProvider(string path)
    {
        Path = path;
        try
        {
            string previous = System.IO.Path.ChangeExtension(path, ".previous.log");
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }

            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
        }
    }

    public string Path { get; }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? Problem { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
        }
    }

    private void Write(string line)
    {
        if (_writer is null)
        {
            return;
        }

        lock (_lock)
        {
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the app; the console still has the line.
                _ = ex;
            }
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && owner._writer is not null;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            string time = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            // One entry, one line: whatever outside text a message carries is escaped here too
            // (the exception's own trace below it is ours, written as it is).
            string text = LogText.Line(formatter(state, exception));
            owner.Write(exception is null ? $"{time} {Level(logLevel)} {category}: {text}" : $"{time} {Level(logLevel)} {category}: {text}{Environment.NewLine}{exception}");
        }

        private static string Level(LogLevel level) => level switch
        {
            LogLevel.Trace => "trce",
            LogLevel.Debug => "dbug",
            LogLevel.Information => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "fail",
            _ => "crit",
        };
    }
}
