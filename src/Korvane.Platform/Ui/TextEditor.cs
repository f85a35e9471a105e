namespace Korvane.Platform.Ui;

/// <summary>
/// One line of editable text with a caret and a selection, and a limit on its length: what a
/// text field does to its text, kept apart from how the field looks. Positions are indexes into
/// the text; the caret never stops inside a surrogate pair.
/// </summary>
public sealed class TextEditor(int maxLength)
{
    private string _text = string.Empty;

    public int MaxLength { get; } = Math.Max(0, maxLength);

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? string.Empty, MaxLength);
            Caret = Anchor = _text.Length;
        }
    }

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Puts in <paramref name="typed"/> at the caret, over the selection; what would pass the limit is left out.</summary>
    public void Insert(string typed)
    {
        string clean = Clean(typed ?? string.Empty, int.MaxValue);
        string kept = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        int room = MaxLength - kept.Length;
        if (clean.Length > room)
        {
            clean = clean[..Math.Max(0, room)];
            if (clean.Length > 0 && char.IsHighSurrogate(clean[^1]))
            {
                clean = clean[..^1];
            }
        }

        int at = SelectionStart;
        _text = kept.Insert(at, clean);
        Caret = Anchor = at + clean.Length;
    }

    /// <summary>Backspace: the selection, or the character before the caret.</summary>
    public void DeleteBack()
    {
        if (!HasSelection && Caret > 0)
        {
            Anchor = Step(Caret, -1);
        }

        Insert(string.Empty);
    }

    /// <summary>Delete: the selection, or the character after the caret.</summary>
    public void DeleteForward()
    {
        if (!HasSelection && Caret < _text.Length)
        {
            Anchor = Step(Caret, 1);
        }

        Insert(string.Empty);
    }

    /// <summary>Left or right by one character; without <paramref name="extend"/> a selection collapses to its end on that side first.</summary>
    public void Move(int direction, bool extend)
    {
        if (HasSelection && !extend)
        {
            Caret = Anchor = direction < 0 ? SelectionStart : SelectionEnd;
            return;
        }

        MoveTo(Step(Caret, direction), extend);
    }

    /// <summary>Home or End, or a click at <paramref name="index"/>.</summary>
    public void MoveTo(int index, bool extend)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]))
        {
            index--;
        }

        Caret = index;
        if (!extend)
        {
            Anchor = index;
        }
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    private int Step(int from, int direction)
    {
        int to = Math.Clamp(from + Math.Sign(direction), 0, _text.Length);
        bool insidePair = to > 0 && to < _text.Length && char.IsLowSurrogate(_text[to]) && char.IsHighSurrogate(_text[to - 1]);
        return insidePair ? to + Math.Sign(direction) : to;
    }

    /// <summary>One line: line breaks and tabs become spaces, other control characters go, and the text stops at the limit.</summary>
    private static string Clean(string text, int limit)
    {
        var line = new System.Text.StringBuilder(Math.Min(text.Length, limit));
        for (int i = 0; i < text.Length && line.Length < limit; i++)
        {
            char c = text[i];
            if (c is '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                continue;
            }

            if (c is '\n' or '\r' or '\t')
            {
                line.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                line.Append(c);
            }
        }

        // A pair cut by the limit would leave half a character.
        if (line.Length > 0 && char.IsHighSurrogate(line[^1]))
        {
            line.Length--;
        }

        return line.ToString();
    }
}
