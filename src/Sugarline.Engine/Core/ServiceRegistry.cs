namespace Sugarline.Engine;

/// <summary>Services a scene offers by type (audio backend, analytics sink, vibration bridge), set by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public bool TryGet<T>(out T service) where T : class
    {
        service = Get<T>()!;
        return service != null;
    }

    public void Remove<T>() where T : class => _services.Remove(typeof(T));
}
