using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>The opacity of an object and everything below it; nested groups multiply.</summary>
public sealed class GroupAlpha : Component
{
    /// <summary>0 transparent, 1 opaque.</summary>
    public float Alpha { get; set; } = 1f;
}
