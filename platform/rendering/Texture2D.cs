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
        Rgba = rgba;
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
