namespace Korvane.Platform.Ui;

/// <summary>
/// Marks an object whose whole rect toasts keep clear of while it is active, as they do of
/// buttons: a message the user has to read, such as why the start-up stopped.
/// </summary>
public sealed class KeepClearOfToasts : Runtime.Component
{
}
