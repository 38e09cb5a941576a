using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// What the pointer can press: <see cref="Button"/>, <see cref="Slider"/> and <see cref="InputField"/>.
/// The element it sits on catches the pointer even without an image, and presses on raycast
/// targets below it (an icon, a label) reach it too.
/// </summary>
public abstract class Selectable : Component
{
    private protected Selectable()
    {
    }

    /// <summary>Whether it responds to the pointer; when false it still blocks what lies behind it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on it and has not come up yet (it may have moved off).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// <see cref="Interactable"/>, enabled, and no enabled <see cref="GroupAlpha"/> on this object or
    /// above it has <see cref="GroupAlpha.Interactable"/> cleared.
    /// </summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<GroupAlpha>() is { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The pointer is still over the pressed selectable (drives the pressed look).</summary>
    internal bool PointerInside { get; set; }

    /// <summary>0 at rest, 1 fully pressed; eases between the two in unscaled time.</summary>
    internal float PressVisual { get; set; }

    /// <summary>Seconds the pressed look takes to come and go.</summary>
    internal virtual float PressFadeSeconds => 0f;

    /// <summary>The pointer went down on it (it was interactable).</summary>
    internal virtual void PointerDown(Vector2 position)
    {
    }

    /// <summary>The pointer moved while held after going down on it.</summary>
    internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>The pointer came up; <paramref name="click"/> when it came up over it and it is still interactable.</summary>
    internal virtual void PointerUp(bool click)
    {
    }

    /// <summary>It went inactive or was disabled.</summary>
    private protected virtual void Deactivated()
    {
    }

    /// <inheritdoc/>
    protected sealed override void OnDisable()
    {
        Engine.Ui.Forget(this);
        Deactivated();
    }
}
