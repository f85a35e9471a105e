namespace Korvane.Platform.Raylib.Tests;

/// <summary>Raylib has one window per process: the tests that open it take turns.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
