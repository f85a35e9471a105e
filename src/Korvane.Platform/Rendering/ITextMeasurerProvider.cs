namespace Korvane.Platform.Rendering;

/// <summary>Gives components the measurer of the running backend (layout that depends on text width).</summary>
public interface ITextMeasurerProvider
{
    ITextMeasurer Measurer { get; }

    public sealed class Fixed(ITextMeasurer measurer) : ITextMeasurerProvider
    {
        public ITextMeasurer Measurer { get; } = measurer;
    }
}
