namespace Tightline.Platform.Scenes;

/// <summary>
/// The services of one engine, one of each kind, looked up by their type: what the host provides
/// (the settings store, the device, the ad networks) and what a component offers the whole run
/// (the progress store). Components resolve what they use once, when they are created or start,
/// and keep it; nothing here is looked up by reflection.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<Type, object> _services = [];

    internal ServiceRegistry(Engine engine) => _engine = engine;

    /// <summary>Registers <paramref name="service"/> as the engine's <typeparamref name="T"/>; a second of the same kind is refused.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The engine already has a {typeof(T).Name}.");
        if (service is IEngineService attached) attached.Attach(_engine);
    }

    /// <summary>The engine's <typeparamref name="T"/>; throws, naming the kind, when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}: the host (or the test) registers one before the game starts.");

    /// <summary>The engine's <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Removes <paramref name="service"/> if it is the engine's <typeparamref name="T"/>; another one stays.</summary>
    public bool Remove<T>(T service) where T : class =>
        _services.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, service) && _services.Remove(typeof(T));
}
