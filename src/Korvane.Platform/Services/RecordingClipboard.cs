namespace Korvane.Platform.Services;

/// <summary>A clipboard that keeps every text in memory (headless runs and tests).</summary>
public sealed class RecordingClipboard : IClipboard
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _texts = new();

    public IReadOnlyList<string> Texts => _texts.ToArray();

    public string? Current => _texts.LastOrDefault();

    public Task<bool> SetTextAsync(string text)
    {
        _texts.Enqueue(text);
        return Task.FromResult(true);
    }

    public Task<string?> GetTextAsync() => Task.FromResult(Current);
}
