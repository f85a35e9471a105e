namespace Korvane.Platform.Ui;

/// <summary>Fades an object and its children together.</summary>
public sealed class CanvasGroup : Runtime.Component
{
    public float Alpha { get; set; } = 1f;
}
