using Korvane.Platform.Rendering;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>The team names of one table said in one form: all whole where every one fits, else all short, and so on.</summary>
public sealed class SameNameForm : AfterLayout
{
    public Text[] Names = [];

    public TextFormGroup Group { get; } = new();

    protected override void Awake()
    {
        foreach (var name in Names)
        {
            name.FormGroup = Group;
        }
    }

    protected override void Place(ITextMeasurer measurer) => Group.Settle(Names, measurer);
}
