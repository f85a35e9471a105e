using System.Numerics;
using Korvane.Cricket.Feed;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The match centre's commentary list, newest ball on top. Rows are reused by position. When a
/// refresh brings new balls while the reader has scrolled down, the list moves by the height
/// of the new rows, so what the reader was looking at stays where it was.
/// </summary>
public sealed class CommentaryView : Component
{
    public ScrollRect? List;
    public GameObject? Content;
    public Prefab? Row;

    /// <summary>Shown instead of the rows while there is no commentary.</summary>
    public GameObject? EmptyState;

    private readonly List<CommentaryRow> _rows = [];
    private List<CommentaryBall> _shown = [];

    /// <summary>The rows made so far; the first <see cref="Count"/> are shown.</summary>
    public IReadOnlyList<CommentaryRow> Rows => _rows;

    public int Count => _shown.Count;

    /// <summary>Balls the last <see cref="Show"/> put on top of the ones already shown (0 for a first fill or a new list).</summary>
    public int LastAdded { get; private set; }

    public void Show(List<CommentaryBall> balls)
    {
        int added = AddedOnTop(_shown, balls);
        float offset = List?.Offset.Y ?? 0;
        while (_rows.Count < balls.Count && Row is not null && Content is not null)
        {
            if (Row.Instantiate(Content).GetComponent<CommentaryRow>() is not { } row)
            {
                break;
            }

            _rows.Add(row);
        }

        for (int i = 0; i < _rows.Count; i++)
        {
            bool used = i < balls.Count;
            _rows[i].GameObject.SetActive(used);
            if (used)
            {
                _rows[i].Fill(balls[i]);
            }
        }

        _shown = balls;
        LastAdded = Math.Max(0, added);
        EmptyState?.SetActive(balls.Count == 0);
        if (List is null)
        {
            return;
        }

        if (added < 0)
        {
            // Another list altogether (a different match): start at its top.
            List.VerticalNormalizedPosition = 1;
        }
        else if (added > 0 && offset > 0)
        {
            float spacing = Content?.GetComponent<LayoutGroup>()?.Spacing ?? 0;
            float grown = 0;
            for (int i = 0; i < added && i < _rows.Count; i++)
            {
                grown += _rows[i].Transform.SizeDelta.Y + spacing;
            }

            // Lay out now so the offset is clamped against the grown list, not the old one.
            Engine.GetSystem<UiSystem>()?.LayoutAll();
            List.SetOffset(new Vector2(List.Offset.X, offset + grown));
        }
    }

    public void Clear() => Show([]);

    /// <summary>Event word of the line at the end of an over, a row of its own above the over's last ball.</summary>
    public const string OverLine = "over";

    /// <summary>The balls, newest first, with each over's summary line above its last ball.</summary>
    public static List<CommentaryBall> WithOverLines(IReadOnlyList<CommentaryBall> balls)
    {
        ArgumentNullException.ThrowIfNull(balls);
        var rows = new List<CommentaryBall>(balls.Count + balls.Count / 6 + 1);
        foreach (var ball in balls)
        {
            if (ball.endOfOver.Length > 0)
            {
                rows.Add(new CommentaryBall { innings = ball.innings, over = OverNumber(ball.over), text = ball.endOfOver, @event = OverLine });
            }

            rows.Add(ball);
        }

        return rows;
    }

    /// <summary>"13.6" is a ball of the fourteenth over: the row says "Ov 14".</summary>
    private static string OverNumber(string over)
    {
        int dot = over.IndexOf('.', StringComparison.Ordinal);
        return int.TryParse(dot < 0 ? over : over[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int done) && done < 1000
            ? "Ov " + (done + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : string.Empty;
    }

    /// <summary>
    /// How many balls <paramref name="next"/> has on top of <paramref name="previous"/>: 0 when
    /// nothing was shown, -1 when <paramref name="next"/> does not continue it. The oldest balls
    /// may have dropped off the end of a capped list.
    /// </summary>
    public static int AddedOnTop(IReadOnlyList<CommentaryBall> previous, IReadOnlyList<CommentaryBall> next)
    {
        if (previous.Count == 0)
        {
            return 0;
        }

        for (int added = 0; added < next.Count; added++)
        {
            int overlap = Math.Min(previous.Count, next.Count - added);
            bool same = true;
            for (int i = 0; i < overlap && same; i++)
            {
                same = Same(previous[i], next[i + added]);
            }

            if (same)
            {
                return added;
            }
        }

        return -1;
    }

    private static bool Same(CommentaryBall a, CommentaryBall b) =>
        a.innings == b.innings && a.over == b.over && a.text == b.text && a.@event == b.@event;
}
