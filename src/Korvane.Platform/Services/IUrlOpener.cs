namespace Korvane.Platform.Services;

/// <summary>Hands a link to the system (the browser, or whichever app handles it).</summary>
public interface IUrlOpener
{
    /// <summary>Returns whether the link was handed on.</summary>
    bool Open(string url);
}
