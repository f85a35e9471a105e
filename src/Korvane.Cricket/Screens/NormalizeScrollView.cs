using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>Puts one scroll view at its top when the screen starts.</summary>
public sealed class NormalizeScrollView : Component
{
    public ScrollRect? ScrollView;

    protected override void Start()
    {
        if (ScrollView is not null)
        {
            ScrollView.VerticalNormalizedPosition = 1;
        }
    }
}
