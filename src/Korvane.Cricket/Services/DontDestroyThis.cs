using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Services;

/// <summary>Keep-alive marker: before its first frame it marks its object, with its components and children, to survive screen loads.</summary>
public sealed class DontDestroyThis : Component
{
    protected override void Start() => ScreenManager.KeepAlive(GameObject);
}
