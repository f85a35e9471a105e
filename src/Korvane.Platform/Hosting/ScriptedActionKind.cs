namespace Korvane.Platform.Hosting;

public enum ScriptedActionKind
{
    /// <summary>Click the button at an object path.</summary>
    Click,

    /// <summary>Press a key for one frame.</summary>
    Key,
}
