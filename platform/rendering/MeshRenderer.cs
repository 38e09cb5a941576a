using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform. <see cref="SharedMaterial"/> may be shared by many
/// renderers, so changing it changes every one of them; reading <see cref="Material"/> first gives
/// this renderer its own copy, so changing that changes this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material as it stands, which other renderers may share. Setting it shares the given
    /// material (this renderer no longer has its own copy).
    /// </summary>
    public Material SharedMaterial
    {
        get => _material ??= new Material();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material, later reads give
    /// that same copy. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = SharedMaterial.Clone();
                _ownsMaterial = true;
            }

            return _material!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether this renderer has its own material rather than a shared one.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Throws a shadow on other surfaces (when shadows are on).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Shows the shadows other surfaces throw on it.</summary>
    public bool ReceiveShadows { get; set; } = true;
}
