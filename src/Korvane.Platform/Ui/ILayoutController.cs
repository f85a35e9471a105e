using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// A component that takes part in laying out its object: a group stacking the children, a view
/// clipping and moving them. The layout pass asks every one on an object, in the order they were
/// added, so a new kind of container is one more implementation and no change to the pass.
/// </summary>
public interface ILayoutController
{
    /// <summary>Whether the object's children draw and take presses only inside its rect.</summary>
    bool ClipsChildren => false;

    /// <summary>Whether the children move under the pointer (a list): what it holds is not a place that stays still.</summary>
    bool MovesChildren => false;

    /// <summary>Before the object's rect is worked out: place the children and size the object to them.</summary>
    void BeforeRect()
    {
    }

    /// <summary>With the object's own rect known (before its scale), before the children are placed.</summary>
    void PlaceChildren()
    {
    }

    /// <summary>
    /// After the children are placed: a child this moved or brought back in the meantime (clamped
    /// scroll content, list items back in view), which is then placed again; null for none.
    /// </summary>
    GameObject? AfterChildren() => null;
}
