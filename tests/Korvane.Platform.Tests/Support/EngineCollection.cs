namespace Korvane.Platform.Tests.Support;

/// <summary>Tests that touch Engine.Current or other static engine state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
