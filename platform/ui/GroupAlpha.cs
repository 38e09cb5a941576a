using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The opacity of an object and everything below it; nested groups multiply. Opacity does not
/// decide whether the pointer reaches what is below: a panel faded to 0 still catches presses
/// until <see cref="BlocksRaycasts"/> is cleared, so fade panels out with both. A disabled group has
/// no effect at all.
/// </summary>
public sealed class GroupAlpha : Component
{
    /// <summary>0 transparent, 1 opaque.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether buttons, sliders and input fields below respond; when false they still block the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether anything below can be hit by the pointer; when false presses pass through to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
