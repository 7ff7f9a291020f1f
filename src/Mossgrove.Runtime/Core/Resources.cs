namespace Mossgrove.Runtime;

/// <summary>A packaged text file, such as a settings sheet.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => $"TextAsset({Name}, {Text.Length} chars)";
}

/// <summary>
/// The app's packaged resources by name: templates (dormant scene objects), definition assets and text assets.
/// Content registers them, eagerly or as factories built on first load.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);

    public void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is SceneObject { IsTemplate: false } o)
            throw new ArgumentException($"'{o.Name}' is a live object; register a template.", nameof(asset));
        _assets[name] = asset;
    }

    /// <summary>Registers an asset built the first time it is loaded.</summary>
    public void RegisterFactory(string name, Func<object> factory) => _factories[name] = factory;

    public bool Contains(string name) => _assets.ContainsKey(name) || _factories.ContainsKey(name);

    public IEnumerable<string> Names => _assets.Keys.Concat(_factories.Keys).Distinct();

    /// <summary>The asset of that name and type, or none (with a warning) when there is no such asset.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!_assets.TryGetValue(name, out var asset) && _factories.TryGetValue(name, out var factory))
        {
            asset = factory();
            _assets[name] = asset;
        }
        if (asset is T t) return t;
        if (asset == null) Log.Warning($"#Resources# no resource named '{name}'");
        else Log.Warning($"#Resources# resource '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Asynchronous form of <see cref="Load{T}"/>; packaged resources are in memory, so it completes at once.</summary>
    public ValueTask<T?> LoadAsync<T>(string name) where T : class => new(Load<T>(name));
}
