using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Services;

/// <summary>Registers the desktop implementations of the platform services on an engine at start-up.</summary>
public static class DesktopServices
{
    public static void Register(Engine engine, AppSettings settings)
    {
        _ = engine;
        _ = settings;
    }
}
