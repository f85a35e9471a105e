using Korvane.Platform.Runtime;

namespace Korvane.Platform.Storage;

/// <summary>
/// What the kept copies call an address. A server whose port is chosen anew each run (one
/// inside the app) is named by what it serves instead, so the next run finds what this one
/// kept; every other address names itself. One engine service; set and read on the main thread.
/// </summary>
public sealed class KeptNames
{
    private (string Address, string Name)? _alias;

    /// <summary>From now on the addresses under <paramref name="address"/> (a base such as http://127.0.0.1:40123/) are named under <paramref name="name"/>.</summary>
    public void Alias(string address, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _alias = (address.TrimEnd('/') + "/", name.TrimEnd('/') + "/");
    }

    /// <summary>The name of <paramref name="url"/> in the kept copies.</summary>
    public string Of(string url) =>
        _alias is { } alias && url.StartsWith(alias.Address, StringComparison.OrdinalIgnoreCase) ? alias.Name + url[alias.Address.Length..] : url;

    /// <summary>The name of <paramref name="url"/> under the current engine's names; the address itself without them.</summary>
    public static string InCurrentEngine(string url) =>
        Engine.CurrentOrNull?.Services.TryGet<KeptNames>() is { } names ? names.Of(url) : url;
}
