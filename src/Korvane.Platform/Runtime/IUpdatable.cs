namespace Korvane.Platform.Runtime;

/// <summary>
/// Per-frame work of a component. The engine keeps the components that implement it in its
/// frame list and calls <see cref="Update"/> once a frame while they are active and started;
/// components without it (most labels, images, buttons) cost the frame nothing.
/// </summary>
public interface IUpdatable
{
    void Update();
}
