using System.Globalization;
using Korvane.Platform.Input;

namespace Korvane.Platform.Hosting;

/// <summary>
/// One step of a command-line script: <c>--click PATH@SECONDS</c> clicks the button at an object
/// path, <c>--key NAME@SECONDS</c> presses a key (<c>ctrl+q@5</c> with Control held), once the
/// unscaled run time reaches the seconds.
/// </summary>
public sealed record ScriptedAction(ScriptedActionKind Kind, double AtSeconds, string Path = "", Key Key = Key.None, bool Control = false)
{
    private const string ControlPrefix = "ctrl+";

    /// <summary>Reads "PATH@SECONDS" ("Canvas/Panel_Home/BtnPlay@2.5").</summary>
    public static ScriptedAction ParseClick(string item)
    {
        var (target, at) = Split("--click", "PATH@SECONDS", item);
        return new ScriptedAction(ScriptedActionKind.Click, at, Path: target);
    }

    /// <summary>Reads "NAME@SECONDS": a key name (case does not matter) or a digit 1 to 9, "ctrl+" before it for a chord ("escape@3", "2@1.5", "ctrl+q@5").</summary>
    public static ScriptedAction ParseKey(string item)
    {
        var (name, at) = Split("--key", "NAME@SECONDS", item);
        bool control = name.StartsWith(ControlPrefix, StringComparison.OrdinalIgnoreCase);
        return new ScriptedAction(ScriptedActionKind.Key, at, Key: ParseKeyName(control ? name[ControlPrefix.Length..] : name, item), Control: control);
    }

    /// <summary>Like <see cref="ParseClick"/> or <see cref="ParseKey"/>, reporting a malformed item instead of throwing.</summary>
    public static bool TryParse(ScriptedActionKind kind, string item, out ScriptedAction? action, out string? error)
    {
        try
        {
            action = kind == ScriptedActionKind.Click ? ParseClick(item) : ParseKey(item);
            error = null;
            return true;
        }
        catch (FormatException ex)
        {
            action = null;
            error = ex.Message;
            return false;
        }
    }

    private static (string Target, double At) Split(string option, string shape, string item)
    {
        // The time follows the last '@', so a path may hold one.
        int at = item.LastIndexOf('@');
        if (at < 0)
        {
            throw new FormatException($"{option} expects {shape}, got \"{item}\" (no '@').");
        }

        string target = item[..at].Trim();
        string time = item[(at + 1)..].Trim();
        if (target.Length == 0)
        {
            throw new FormatException($"{option} expects {shape}, got \"{item}\" (nothing before '@').");
        }

        if (!double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            throw new FormatException($"{option} expects {shape}, got \"{item}\" (the seconds must be a number of 0 or more, like 2.5).");
        }

        return (target, seconds);
    }

    private static Key ParseKeyName(string name, string item)
    {
        if (name.Length == 1 && name[0] is >= '1' and <= '9')
        {
            return Key.D1 + (name[0] - '1');
        }

        // By name only: Enum.TryParse would also take "5" as the fifth key or "Up,Down" as a pair.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return key;
            }
        }

        string known = string.Join(", ", Enum.GetValues<Key>().Where(k => k != Key.None && k is < Key.D1 or > Key.D9)) + ", 1 to 9";
        throw new FormatException($"--key got \"{item}\": \"{name}\" is not a key (one of {known}).");
    }

    public override string ToString() =>
        Kind == ScriptedActionKind.Click
            ? $"--click {Path}@{AtSeconds.ToString(CultureInfo.InvariantCulture)}"
            : $"--key {(Control ? ControlPrefix : string.Empty)}{Key}@{AtSeconds.ToString(CultureInfo.InvariantCulture)}";
}
