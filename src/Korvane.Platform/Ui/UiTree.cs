using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// The interface's roots as its parts see them: the canvases in drawing order, the modals that
/// came up, and where input can land while one of them is on top.
/// </summary>
internal sealed class UiTree(Engine engine)
{
    // Reused every frame so a steady frame does not allocate for lists it rebuilds.
    private readonly List<Canvas> _canvases = [];
    private readonly List<GameObject> _inputRoots = [];

    // In the order they came up: among equal canvases the later one is on top.
    private readonly List<Modal> _modals = [];

    public RectF CanvasRect => new(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);

    /// <summary>
    /// The modal on top, if any: of the active ones, the one on the highest-sorted canvas, and
    /// among those on equal canvases the one that came up last.
    /// </summary>
    public Modal? TopModal
    {
        get
        {
            Modal? top = null;
            int topOrder = int.MinValue;
            for (int i = 0; i < _modals.Count; i++)
            {
                var modal = _modals[i];
                if (!modal.IsActiveAndEnabled)
                {
                    continue;
                }

                int order = modal.GameObject.Root.GetComponent<Canvas>()?.SortOrder ?? 0;
                if (order >= topOrder)
                {
                    top = modal;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    public void AddModal(Modal modal)
    {
        _modals.Remove(modal);
        _modals.Add(modal);
    }

    public void RemoveModal(Modal modal) => _modals.Remove(modal);

    /// <summary>The root canvases in drawing order (ascending sort order, equal ones in tree order).</summary>
    public List<Canvas> Canvases()
    {
        _canvases.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is { } canvas && !canvas.GameObject.IsDestroyed)
            {
                // Insertion keeps equal sort orders in tree order; there are only a few canvases.
                int at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }

                _canvases.Insert(at, canvas);
            }
        }

        return _canvases;
    }

    /// <summary>
    /// Where input can land, bottom first: every active canvas, or while a modal is up only the
    /// modal and the canvases drawn over it (a toast over an ad stays live, the screen behind does not).
    /// </summary>
    public List<GameObject> InputRoots()
    {
        _inputRoots.Clear();
        var modal = TopModal;
        var canvases = Canvases();
        int first = 0;
        if (modal is not null)
        {
            _inputRoots.Add(modal.GameObject);
            var modalCanvas = modal.GameObject.Root;
            while (first < canvases.Count && canvases[first].GameObject != modalCanvas)
            {
                first++;
            }

            first++;
        }

        for (int i = first; i < canvases.Count; i++)
        {
            if (canvases[i].GameObject.ActiveInHierarchy)
            {
                _inputRoots.Add(canvases[i].GameObject);
            }
        }

        return _inputRoots;
    }
}
