using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Where the engine's debug lines go: a logger (console, file) and, when recording is on, an
/// in-memory list that tests read. Each line is written as one line: control characters
/// and separators in it are escaped.
/// </summary>
public sealed class DebugLog(ILogger logger)
{
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();

    public bool Record { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        // Every line escaped once more here, whatever its call site did: a team name or a
        // server's error cannot start a forged line, even where LogText.Of was forgotten.
        message = LogText.Line(message);
        if (Record)
        {
            lock (_lock)
            {
                _lines.Add(message);
            }
        }

        logger.Log(level, "{Message}", message);
    }
}
