using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Scene;

/// <summary>
/// A named recipe that builds a fresh object tree each time it is instantiated. The build runs
/// with the frame loop held off, so no hook of the new objects runs until the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Func<Engine, SceneObject> _build;

    /// <summary>Creates a template with a name and a build function that returns the root of a new tree.</summary>
    public Template(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; level texts refer to it letter by letter.</summary>
    public string Name { get; }

    internal SceneObject Build(Engine engine) => _build(engine);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
