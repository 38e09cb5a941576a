namespace Quendrix.Platform.Loop;

/// <summary>Collision layers by name. Layer 0 is "Default"; at most 32 layers.</summary>
public sealed class LayerTable
{
    /// <summary>The most layers a table holds.</summary>
    public const int MaxLayers = 32;

    private readonly List<string> _names = ["Default"];

    /// <summary>Every layer name, by index.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The index of a layer, defining it when it is new.</summary>
    public int Define(string name)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        if (_names.Count >= MaxLayers)
        {
            throw new InvalidOperationException($"No room for layer '{name}': {MaxLayers} layers at most.");
        }

        _names.Add(name);
        return _names.Count - 1;
    }

    /// <summary>The index of a layer by name, or -1 when no such layer exists.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>The index of a layer that must exist.</summary>
    public int this[string name] => IndexOf(name) is var i and >= 0 ? i : throw new KeyNotFoundException($"No layer named '{name}'.");
}
