using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Highlights the chosen option of a row of buttons (mode, overs). It only shows the choice;
/// the buttons themselves report it. The highlight starts on the value the app already holds.
/// </summary>
public sealed class SegmentedChoice : Component
{
    public ButtonLook[] Options = [];
    public Korvane.Platform.Ui.Text[] Labels = [];
    public int[] Values = [];

    /// <summary>Reads the value held now (the shared state's last choice).</summary>
    public Func<int>? Current;

    public int SelectedIndex { get; private set; } = -1;

    protected override void Start()
    {
        int value = Current?.Invoke() ?? int.MinValue;
        SelectValue(value);
    }

    public void SelectValue(int value) => Select(Array.IndexOf(Values, value));

    public void Select(int index)
    {
        SelectedIndex = index;
        for (int i = 0; i < Options.Length; i++)
        {
            Options[i].SetColors(i == index ? Theme.Accent : Theme.SurfaceRaised);
        }

        for (int i = 0; i < Labels.Length; i++)
        {
            Labels[i].Color = i == index ? Theme.AccentText : Theme.TextPrimary;
        }
    }
}
