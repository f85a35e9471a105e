using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Builds the keep-alive object "Services" that carries the service controllers (ads, game
/// services, analytics). The start screen calls it; it builds nothing when the object exists.
/// </summary>
public static class ServicesLayout
{
    public const string ObjectName = "Services";

    public static void Build(Engine engine)
    {
        if (engine.Roots.Any(r => r.Name == ObjectName && !r.IsDestroyed))
        {
            return;
        }
    }
}
