using Korvane.Platform.Input;

namespace Korvane.Platform.Ui;

/// <summary>One kind of input the interface hands on each frame (the pointer, the keyboard), before the frame's logic.</summary>
internal interface IUiInputRouter
{
    void Route(IInputSource input);
}
