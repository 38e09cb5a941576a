namespace Quendrix.Platform.Rendering;

/// <summary>A picture held in memory as RGBA bytes, row by row from the top; the renderer uploads it once.</summary>
public sealed class Texture2D
{
    /// <summary>Makes a texture of the given size from RGBA bytes (width × height × 4).</summary>
    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width}×{height}×4 bytes, got {rgba.Length}.");
        }

        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>
    /// Makes a picture that never changes and whose pixels may be let go (<see cref="ReleasePixels"/>):
    /// <paramref name="remake"/> gives the same bytes again when they are next read.
    /// </summary>
    public Texture2D(string name, int width, int height, byte[] rgba, Func<byte[]> remake)
        : this(name, width, height, rgba)
    {
        ArgumentNullException.ThrowIfNull(remake);
        _remake = remake;
    }

    private readonly Func<byte[]>? _remake;
    private byte[]? _rgba;

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, top row first (made again first if they were let go).</summary>
    public byte[] Rgba => Volatile.Read(ref _rgba) ?? Remade();

    /// <summary>
    /// Lets the pixels go once the renderer has its copy, for a picture that can make them again;
    /// others keep theirs.
    /// </summary>
    public void ReleasePixels()
    {
        if (_remake is not null)
        {
            Volatile.Write(ref _rgba, null);
        }
    }

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => Name;

    private byte[] Remade()
    {
        var rgba = _remake!();
        if (rgba.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"Texture '{Name}' was made again with {rgba.Length} bytes, not {Width}×{Height}×4.");
        }

        Volatile.Write(ref _rgba, rgba);
        return rgba;
    }
}
