using Korvane.Cricket.Layout;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The player statistics' category chips: one board of the eight shows at a time. All boards
/// exist from the start, so every card is subscribed and refills with each season change.
/// </summary>
public sealed class StatCategorySelector : Component
{
    public GameObject[] Boards = [];
    public ButtonLook[] Chips = [];
    public Text[] ChipLabels = [];
    public ScrollRect? ScrollView;
    public int Selected;

    protected override void Start() => Select(Selected);

    public void Select(int category)
    {
        if (category < 0 || category >= Boards.Length)
        {
            return;
        }

        Selected = category;
        for (int i = 0; i < Boards.Length; i++)
        {
            Boards[i].SetActive(i == category);
        }

        for (int i = 0; i < Chips.Length; i++)
        {
            Chips[i].SetColors(i == category ? Theme.Accent : Theme.SurfaceRaised);
        }

        for (int i = 0; i < ChipLabels.Length; i++)
        {
            ChipLabels[i].Color = i == category ? Theme.AccentText : Theme.TextSecondary;
        }

        if (ScrollView is not null)
        {
            ScrollView.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>Steps to the next or previous category, wrapping.</summary>
    public void Step(int delta)
    {
        if (Boards.Length > 0)
        {
            Select(((Selected + delta) % Boards.Length + Boards.Length) % Boards.Length);
        }
    }
}
