namespace Quendrix.Platform.Loop;

/// <summary>
/// Scenes are builders registered by name. Loading one replaces the current scene at the start of
/// the next frame: every object of the old scene is destroyed, static fields survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private readonly Engine _engine;
    private string? _pending;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The name of the scene now loaded, or null before the first load.</summary>
    public string? ActiveName { get; private set; }

    /// <summary>How many scene loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Whether a load was asked for and starts with the next frame.</summary>
    public bool LoadPending => _pending is not null;

    /// <summary>Registers a scene builder under a name.</summary>
    public void Register(string name, Action<Engine> build) => _builders[name] = build;

    /// <summary>Whether a scene of this name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        _pending = name;
    }

    /// <summary>Frame step 1.</summary>
    internal void ApplyPending()
    {
        if (_pending is null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        _engine.UnloadScene();
        ActiveName = name;
        LoadCount++;
        _engine.BuildScene(_builders[name]);
    }
}
