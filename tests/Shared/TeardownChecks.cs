using System.Runtime.CompilerServices;
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;

namespace Korvane.Tests.Shared;

/// <summary>
/// What every headless host of a test assembly is checked for when it is torn down: a static
/// notification that kept a subscriber, and a keyframe event no component answered. Installed
/// once per test assembly, before its first test runs.
/// </summary>
internal static class TeardownChecks
{
#pragma warning disable CA2255 // A test assembly is the one library that must set this up before any of its code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => HeadlessHost.TeardownChecks.Add(LeftBehind);

    private static IEnumerable<string> LeftBehind(HeadlessHost host)
    {
        var found = StaticNotifications.TakeSubscribed(StaticNotifications.Assemblies());
        found.AddRange(host.Engine.Errors.OfType<UnansweredKeyframeException>().Select(e => e.Message));
        return found;
    }
}
