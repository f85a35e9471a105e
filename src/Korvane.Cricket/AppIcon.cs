namespace Korvane.Cricket;

/// <summary>The app's icon (128 pixels square, the same picture the desktop entry installs), for the window.</summary>
public static class AppIcon
{
    public const string ResourceName = "Korvane.Cricket.AppIcon.png";

    /// <summary>The icon's PNG bytes, or null when the build left it out.</summary>
    public static byte[]? Png { get; } = Read();

    private static byte[]? Read()
    {
        using var stream = typeof(AppIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
