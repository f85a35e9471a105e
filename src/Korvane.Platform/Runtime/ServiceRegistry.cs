namespace Korvane.Platform.Runtime;

/// <summary>The platform services one engine runs with (backends, openers, stores...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Takes a service away (a desktop without one); true when there was one.</summary>
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
