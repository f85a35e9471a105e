namespace Korvane.Platform.Services;

/// <summary>
/// A request to the system to do something with data, in the shape of the mobile platform's
/// intents: an action, a type and text extras. The setters return the intent, as theirs do.
/// </summary>
public sealed class Intent
{
    public const string ACTION_SEND = "android.intent.action.SEND";
    public const string EXTRA_TEXT = "android.intent.extra.TEXT";

    private readonly Dictionary<string, string> _extras = [];

    public string? Action { get; private set; }

    public string? Type { get; private set; }

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public Intent setAction(string action)
    {
        Action = action;
        return this;
    }

    public Intent setType(string type)
    {
        Type = type;
        return this;
    }

    public Intent putExtra(string name, string value)
    {
        _extras[name] = value;
        return this;
    }
}
