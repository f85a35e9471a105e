namespace Korvane.Platform.Ui;

/// <summary>Clips its object's children to its rect.</summary>
public sealed class RectMask : Runtime.Component, ILayoutController
{
    bool ILayoutController.ClipsChildren => true;
}
