namespace Korvane.Platform.Ui;

/// <summary>
/// Labels that say their text in the same form (the rows of a table: all whole names, or all
/// short ones): a label of the group starts from the shortest form another one needed at the
/// same width. A new width starts the group over.
/// </summary>
public sealed class TextFormGroup
{
    /// <summary>The form every label of the group starts from: 0 the text itself, 1 its first shorter form, …</summary>
    public int Floor { get; internal set; }

    /// <summary>The width the floor was found at.</summary>
    internal float Width { get; set; } = -1;

    private int _texts;

    /// <summary>
    /// Lays each label out until the floor holds, so they show the same form in the frame they are
    /// drawn; other texts (a new season's names) start the group over. Nothing is laid out again,
    /// and nothing allocated, while texts and width stay.
    /// </summary>
    public void Settle(IReadOnlyList<Text> labels, Rendering.ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(labels);
        var texts = default(HashCode);
        for (int i = 0; i < labels.Count; i++)
        {
            texts.Add(labels[i].IsActiveAndEnabled ? labels[i].Value : null);
        }

        int hash = texts.ToHashCode();
        if (hash != _texts)
        {
            _texts = hash;
            Floor = 0;
        }

        for (int pass = 0; pass < 4; pass++)
        {
            int before = Floor;
            float width = Width;
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (label.IsActiveAndEnabled)
                {
                    label.DrawnWidth(measurer, label.Transform.Rect);
                }
            }

            if (Floor == before && Width == width)
            {
                return;
            }
        }
    }
}
