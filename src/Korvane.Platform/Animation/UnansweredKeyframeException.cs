namespace Korvane.Platform.Animation;

/// <summary>A keyframe event fired and no component of the animator's object answered it: the clip names an operation nobody has.</summary>
public sealed class UnansweredKeyframeException : Exception
{
    public UnansweredKeyframeException()
    {
    }

    public UnansweredKeyframeException(string message)
        : base(message)
    {
    }

    public UnansweredKeyframeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public UnansweredKeyframeException(string eventName, string? state, string path)
        : base($"Keyframe event '{eventName}' of state '{state}' on {path}: no component answers it")
    {
        EventName = eventName;
    }

    public string EventName { get; } = string.Empty;
}
