namespace Korvane.Platform.Services;

/// <summary>The desktop clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (logged) when no clipboard can be reached.</summary>
    Task<bool> SetTextAsync(string text);

    /// <summary>The clipboard's text; null (logged) when it holds none or cannot be reached.</summary>
    Task<string?> GetTextAsync();
}
