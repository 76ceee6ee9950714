namespace PeelPlace.Engine;

/// <summary>
/// The services one runtime's game code is wired with, by the type it asks for: the installers and scene builders add
/// them, and whoever makes a component hands it the ones it needs, so a component's needs stand in its fields. A
/// service asked for but never added is a wiring fault, and says so. Safe to read from any thread (work on the
/// pool may ask for a service while the main thread wires another).
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Wires <paramref name="service"/> as the <typeparamref name="T"/> of this runtime, in place of any before.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (services) services[typeof(T)] = service;
    }

    /// <summary>The <typeparamref name="T"/> wired; throws <see cref="ServiceNotWiredException"/> when there is none.</summary>
    public T Get<T>() where T : class => Find<T>() ?? throw new ServiceNotWiredException(typeof(T));

    /// <summary>The <typeparamref name="T"/> wired; a new one, wired now, when there is none.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var service)) return (T)service;
            var made = new T();
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The <typeparamref name="T"/> wired, or null (for a service the game may run without).</summary>
    public T? Find<T>() where T : class
    {
        lock (services) return services.TryGetValue(typeof(T), out var service) ? (T)service : null;
    }

    /// <summary>Unwires the <typeparamref name="T"/>; false when there was none.</summary>
    public bool Remove<T>() where T : class
    {
        lock (services) return services.Remove(typeof(T));
    }

    /// <summary>Unwires the <typeparamref name="T"/> if it is <paramref name="service"/>; false when another (or none) is wired.</summary>
    public bool Remove<T>(T service) where T : class
    {
        lock (services)
            return services.TryGetValue(typeof(T), out var wired) && ReferenceEquals(wired, service) && services.Remove(typeof(T));
    }
}

/// <summary>A service was asked for (or called) that nothing wired.</summary>
public sealed class ServiceNotWiredException(string message) : InvalidOperationException(message)
{
    public ServiceNotWiredException(Type service) : this($"no {service.Name} is wired into this runtime") { }
}
