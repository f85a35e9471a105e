namespace Korvane.Platform.Rendering;

public enum FontStyle
{
    Regular,
    Bold,

    /// <summary>Figures of equal width, so scores do not jump as they change.</summary>
    Tabular,
}
