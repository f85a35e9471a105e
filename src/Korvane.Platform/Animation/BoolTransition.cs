namespace Korvane.Platform.Animation;

/// <summary>When the bool parameter <see cref="Parameter"/> becomes <see cref="Value"/>, the state <see cref="State"/> plays.</summary>
public readonly record struct BoolTransition(string Parameter, bool Value, string State);
