namespace Korvane.Platform.Services;

/// <summary>The screen edge the game-services pop-ups appear at (Android gravity values).</summary>
public enum PopupGravity
{
    Top = 48,
    Bottom = 80,
}
