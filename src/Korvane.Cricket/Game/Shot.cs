namespace Korvane.Cricket.Game;

/// <summary>A judged swing: whether the bat met the ball and, if so, its band, runs and which of the three strokes (1 to 3) plays.</summary>
public readonly record struct Shot(bool Hit, ShotBand Band, int Runs, int Stroke, ShotTiming Timing);
