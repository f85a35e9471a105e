using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Where the engine's debug lines go: a logger (console, file) and, when recording is on, an
/// in-memory list that tests read.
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
