using Korvane.Platform.Runtime;

namespace Korvane.Platform.Net;

/// <summary>
/// A pending web request or image download that a routine can yield; it finishes on the
/// main thread, in the frame that drains its completion.
/// </summary>
public sealed class WebOperation : IYieldInstruction
{
    internal WebOperation()
    {
    }

    public bool IsDone { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    bool IYieldInstruction.EndsWithPostedWork => true;

    internal void Finish() => IsDone = true;
}
