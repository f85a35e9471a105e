using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Platform.Ui;

/// <summary>
/// A one-line text input. Its object's <see cref="Button"/> takes the focus (a click, which also
/// places the caret, or Tab, which selects everything); while it has the focus the field gets
/// the keys and typed characters and the screen's shortcuts get none. Enter, Tab or a click
/// elsewhere ends the edit and reports the new text; Escape puts the text back as it was.
/// Ctrl+V pastes from the clipboard service (the text without the spaces around it), Ctrl+A
/// selects everything. The caret blinks, which
/// wakes a resting loop twice a second while the field has the focus and never otherwise.
/// </summary>
public sealed class TextField : Graphic, IUpdatable, IKeyboardTarget
{
    public const double BlinkSeconds = 0.5;

    private TextEditor _editor = new(256);
    private string _before = string.Empty;
    private double _blinkFrom;
    private bool _caretShown;
    private float _scroll;
    private RectF _lastRect;
    private int _pastes;

    public int MaxLength
    {
        get => _editor.MaxLength;
        set
        {
            string text = _editor.Text;
            _editor = new TextEditor(value) { Text = text };
        }
    }

    /// <summary>The text the field holds now (while editing, what has been typed so far).</summary>
    public string Text => _editor.Text;

    /// <summary>Shown in a muted colour while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Shorter ways to say <see cref="Placeholder"/>, longest first: the field shows the longest that fits.</summary>
    public IReadOnlyList<string>? PlaceholderShorterForms { get; set; }

    /// <summary>The text's design size; it is drawn at this times the engine's text size.</summary>
    public float FontSize { get; set; } = 20;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public float Padding { get; set; } = 12;

    public Color PlaceholderColor { get; set; } = new(140, 150, 170);

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(80, 130, 220, 150);

    public bool IsEditing { get; private set; }

    public TextEditor Editor => _editor;

    /// <summary>Whether the caret is drawn in this frame (it blinks while editing).</summary>
    public bool CaretShown => IsEditing && _caretShown;

    /// <summary>Raised when an edit ends with a text other than the one it began with.</summary>
    public event Action<string>? Committed;

    /// <summary>Raised when Escape ends an edit and puts the text back.</summary>
    public event Action? Canceled;

    /// <summary>Sets the text without reporting it (the value shown when a screen opens, or after it was refused).</summary>
    public void SetTextWithoutNotify(string text)
    {
        _editor.Text = text;
        _before = _editor.Text;
    }

    void IKeyboardTarget.FocusGained() => BeginEdit(selectAll: true);

    void IKeyboardTarget.FocusLost() => EndEdit(keep: true);

    void IKeyboardTarget.Pressed(Vector2 point, IInputSource input) => PlaceCaret(point.X, extend: input.IsKeyDown(Key.LeftShift));

    private void BeginEdit(bool selectAll)
    {
        if (IsEditing)
        {
            return;
        }

        IsEditing = true;
        _before = _editor.Text;
        _editor.MoveTo(_editor.Text.Length, extend: false);
        if (selectAll)
        {
            _editor.SelectAll();
        }

        RestartBlink();
    }

    /// <summary>Ends the edit: keeps the text and reports it when it changed, or puts it back.</summary>
    private void EndEdit(bool keep)
    {
        if (!IsEditing)
        {
            return;
        }

        IsEditing = false;
        _editor.MoveTo(_editor.Text.Length, extend: false);
        _scroll = 0;
        if (!keep)
        {
            _editor.Text = _before;
            Notify(Canceled);
            return;
        }

        if (_editor.Text != _before)
        {
            _before = _editor.Text;
            Notify(Committed, _editor.Text);
        }
    }

    /// <summary>Puts the caret at the character boundary nearest to <paramref name="x"/> (canvas pixels), as a click does.</summary>
    private void PlaceCaret(float x, bool extend)
    {
        var measurer = Engine.Services.TryGet<ITextMeasurerProvider>()?.Measurer;
        if (measurer is null)
        {
            return;
        }

        float local = x - (_lastRect.X + Padding) + _scroll;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _editor.Text.Length; i++)
        {
            float distance = MathF.Abs(Width(measurer, i) - local);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        _editor.MoveTo(best, extend);
        RestartBlink();
    }

    bool IKeyboardTarget.HandleInput(IInputSource input)
    {
        if (input.WasKeyPressed(Key.Escape))
        {
            EndEdit(keep: false);
            return false;
        }

        string before = _editor.Text;
        int caret = _editor.Caret, anchor = _editor.Anchor;
        bool control = input.IsKeyDown(Key.LeftControl), shift = input.IsKeyDown(Key.LeftShift);
        if (input.WasKeyPressed(Key.Left))
        {
            _editor.Move(-1, shift);
        }

        if (input.WasKeyPressed(Key.Right))
        {
            _editor.Move(1, shift);
        }

        if (input.WasKeyPressed(Key.Home))
        {
            _editor.MoveTo(0, shift);
        }

        if (input.WasKeyPressed(Key.End))
        {
            _editor.MoveTo(_editor.Text.Length, shift);
        }

        if (input.WasKeyPressed(Key.Backspace))
        {
            _editor.DeleteBack();
        }

        if (input.WasKeyPressed(Key.Delete))
        {
            _editor.DeleteForward();
        }

        if (control && input.WasKeyPressed(Key.A))
        {
            _editor.SelectAll();
        }

        if (control && input.WasKeyPressed(Key.V))
        {
            Paste();
        }

        // With Ctrl held a letter is a shortcut, not a character.
        if (!control && input.TypedText.Length > 0)
        {
            _editor.Insert(input.TypedText);
        }

        if (_editor.Text != before || _editor.Caret != caret || _editor.Anchor != anchor)
        {
            RestartBlink();
        }

        // What came in the same frame as Enter is typed before the edit ends.
        if (input.WasKeyPressed(Key.Enter))
        {
            EndEdit(keep: true);
            return false;
        }

        return true;
    }

    /// <summary>Pastes in a later frame: the clipboard is read off the main thread. A paste that lands after the edit ended is dropped.</summary>
    private void Paste()
    {
        if (Engine.Services.TryGet<IClipboard>() is not { } clipboard)
        {
            return;
        }

        int paste = ++_pastes;
        Engine.MainThread.RunInBackground(
            clipboard.GetTextAsync,
            text =>
            {
                // Without the spaces and line breaks a copied text so often ends with.
                if (!IsDestroyed && IsEditing && paste == _pastes && text?.Trim() is { Length: > 0 } pasted)
                {
                    _editor.Insert(pasted);
                    RestartBlink();
                }
            },
            ex => Debug.LogWarning($"Nothing was pasted: the clipboard could not be read ({ex.Message})."));
    }

    public void Update()
    {
        if (!IsEditing)
        {
            return;
        }

        // Shown for the first half of each second after the last keystroke, so typing keeps it steady.
        double phase = (Time.UnscaledNow - _blinkFrom) % (2 * BlinkSeconds);
        _caretShown = phase < BlinkSeconds;
        Engine.WakeIn(BlinkSeconds - (phase % BlinkSeconds));
    }

    private void RestartBlink()
    {
        _blinkFrom = Time.UnscaledNow;
        _caretShown = true;
    }

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        _lastRect = rect;
        var inner = new RectF(rect.X + Padding, rect.Y, Math.Max(0, rect.Width - 2 * Padding), rect.Height);
        float size = Size;
        float lineHeight = renderer.MeasureText("Ag", size, Style).Y;
        float y = rect.Y + (rect.Height - lineHeight) / 2;
        string text = _editor.Text;
        if (text.Length == 0)
        {
            renderer.PushClip(inner);
            if (Placeholder.Length > 0)
            {
                renderer.DrawText(PlaceholderFor(renderer, rect.Width), new Vector2(inner.X, y), size, PlaceholderColor.MultiplyAlpha(alpha), Style);
            }

            if (CaretShown)
            {
                renderer.FillRect(new RectF(inner.X - 1, y, 2, lineHeight), CaretColor.MultiplyAlpha(alpha));
            }

            renderer.PopClip();
            return;
        }

        // Scrolled sideways just enough to keep the caret in view; at rest the text starts at its left.
        float caretX = IsEditing ? Width(renderer, _editor.Caret) : 0;
        _scroll = IsEditing ? Math.Clamp(_scroll, Math.Min(caretX, Math.Max(0, caretX - inner.Width + 2)), caretX) : 0;
        float x0 = inner.X - _scroll;
        renderer.PushClip(inner);
        if (IsEditing && _editor.HasSelection)
        {
            float from = Width(renderer, _editor.SelectionStart), to = Width(renderer, _editor.SelectionEnd);
            renderer.FillRect(new RectF(x0 + from, y, to - from, lineHeight), SelectionColor.MultiplyAlpha(alpha));
        }

        renderer.DrawText(text, new Vector2(x0, y), size, Color.MultiplyAlpha(alpha), Style);
        if (CaretShown)
        {
            renderer.FillRect(new RectF(x0 + caretX - 1, y, 2, lineHeight), CaretColor.MultiplyAlpha(alpha));
        }

        renderer.PopClip();
    }

    private float Size => FontSize * GameObject.Engine.TextScale;

    /// <summary>The placeholder's form shown in a field <paramref name="width"/> wide: the longest that fits, else the shortest.</summary>
    public string PlaceholderFor(ITextMeasurer measurer, float width)
    {
        float room = width - 2 * Padding;
        string shown = Placeholder;
        foreach (string form in PlaceholderShorterForms ?? [])
        {
            if (measurer.MeasureText(shown, Size, Style).X <= room)
            {
                break;
            }

            shown = form;
        }

        return shown;
    }

    private float Width(ITextMeasurer measurer, int chars) =>
        chars <= 0 ? 0 : measurer.MeasureText(_editor.Text[..chars], Size, Style).X;

    private void Notify(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception ex)
        {
            Engine.ReportError(ex, this);
        }
    }

    private void Notify(Action<string>? handler, string text)
    {
        try
        {
            handler?.Invoke(text);
        }
        catch (Exception ex)
        {
            Engine.ReportError(ex, this);
        }
    }
}
