using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Rendering;

/// <summary>How a surface looks: colour, picture, see-through mode, glow and shine.</summary>
public sealed class Material
{
    /// <summary>A white, opaque material.</summary>
    public Material()
    {
    }

    /// <summary>An opaque material of one colour.</summary>
    public Material(Color4 mainColor, string name = "Material")
    {
        MainColor = mainColor;
        Name = name;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Surface colour; multiplies the texture. Its alpha matters in <see cref="Transparent"/> mode.</summary>
    public Color4 MainColor { get; set; } = Color4.White;

    /// <summary>Optional picture over the surface, tinted by <see cref="MainColor"/>.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>How many times the texture repeats across the mesh's uv range, per axis.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>
    /// See-through: blended by alpha over what lies behind, drawn after the opaque surfaces from the
    /// farthest to the nearest, without hiding what is drawn later. Casts no shadow.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black: none).</summary>
    public Color4 Emission { get; set; } = Color4.Black;

    /// <summary>Shine from 0 (matte) to 1 (glossy, small bright highlight).</summary>
    public float Shininess { get; set; } = 0.3f;

    /// <summary>A separate copy with the same settings (the texture itself is shared).</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Takes every setting of <paramref name="other"/>, as <see cref="Clone"/> would, into this material (a setting added above belongs here too).</summary>
    public void CopyFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        MainColor = other.MainColor;
        MainTexture = other.MainTexture;
        TextureScale = other.TextureScale;
        Transparent = other.Transparent;
        Emission = other.Emission;
        Shininess = other.Shininess;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
