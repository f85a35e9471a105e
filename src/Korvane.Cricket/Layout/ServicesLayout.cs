using Korvane.Cricket.Services;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Builds the keep-alive object "Services" that carries the service controllers (ads, game
/// services, analytics, share). The start screen calls it; it builds nothing when the object
/// exists, so however often screens load there is one of each controller.
/// </summary>
public static class ServicesLayout
{
    public const string ObjectName = "Services";

    public static void Build(Engine engine)
    {
        if (Find(engine) is not null)
        {
            return;
        }

        engine.MakeCurrent();
        engine.BeginConstruction();
        try
        {
            var go = new GameObject(ObjectName);
            go.AddComponent<DontDestroyThis>();
            go.AddComponent<FirebaseManager>();
            go.AddComponent<GPSManager>();
            go.AddComponent<AdsManager>();
            go.AddComponent<NativeShare>();
        }
        finally
        {
            engine.EndConstruction();
        }
    }

    /// <summary>The live "Services" object, if it has been built.</summary>
    public static GameObject? Find(Engine engine) => engine.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed);

    /// <summary>What a share button is bound to: the Services object's <see cref="NativeShare.Share"/>, looked up when pressed.</summary>
    public static void Share()
    {
        if (Engine.CurrentOrNull is { } engine)
        {
            Find(engine)?.GetComponent<NativeShare>()?.Share();
        }
    }
}
