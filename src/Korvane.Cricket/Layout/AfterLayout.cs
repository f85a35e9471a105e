using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>Work done after every layout pass while the object is active, when every rect is current and before the frame is drawn.</summary>
public abstract class AfterLayout : Component
{
    private UiSystem? _ui;

    /// <summary>The measurer the frame draws with, once active.</summary>
    protected ITextMeasurer? Measurer { get; private set; }

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        Measurer = Engine.Services.TryGet<ITextMeasurerProvider>()?.Measurer;
        if (_ui is not null)
        {
            _ui.LaidOut += Run;
        }
    }

    protected override void OnDisable()
    {
        if (_ui is not null)
        {
            _ui.LaidOut -= Run;
        }

        _ui = null;
    }

    /// <summary>Called after the layout pass, with the measurer in hand.</summary>
    protected abstract void Place(ITextMeasurer measurer);

    private void Run()
    {
        if (Measurer is { } measurer && GameObject.ActiveInHierarchy)
        {
            Place(measurer);
        }
    }
}
