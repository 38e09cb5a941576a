using System.Numerics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

public sealed partial class UiSystem
{
    private readonly List<Selectable> _fading = [];
    private Selectable? _pressed;

    /// <summary>
    /// The top-most object under a window point that catches the pointer: an enabled image or
    /// label marked as a raycast target, or a button, slider or input field. Later canvases, later
    /// siblings and children lie on top. Inactive objects and everything under a group that does
    /// not block raycasts are passed over; opacity plays no part. Null when nothing is there.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint) => HitTest(screenPoint, out var hit) ? hit.Target : null;

    /// <summary>
    /// The panel's main button, where the keyboard focus starts (see <see cref="FocusedButton"/>): the top-most active button marked
    /// <see cref="Button.IsDefault"/> that is visible and that a press on its centre would reach (so a
    /// panel opened over it, such as the settings, takes the key away). Null when there is none.
    /// </summary>
    public Button? DefaultButton
    {
        get
        {
            SortCanvases();
            for (int i = _canvases.Count - 1; i >= 0; i--)
            {
                var root = _canvases[i].Object;
                for (int c = root.ChildCount - 1; c >= 0; c--)
                {
                    if (FindDefault(root.GetChild(c)) is { } found)
                    {
                        return found;
                    }
                }
            }

            return null;
        }
    }

    internal void ProcessInput()
    {
        var input = _engine.Input;
        HideFocusOnPointer(input);
        if (input.FocusMove != 0 && FocusedField is null)
        {
            MoveFocus(input.FocusMove);
        }

        if (input.SubmitPressed)
        {
            Submit(input);
        }

        var pos = input.PointerPosition;
        Hit hit = default;
        PointerOverUi = pos != InputState.Nowhere && HitTest(pos, out hit);

        if (input.PointerPressed)
        {
            Press(hit, pos);
        }
        else if (_pressed is { } held && input.PointerHeld)
        {
            bool inside = ReferenceEquals(hit.Handler, held);
            if (inside != held.PointerInside)
            {
                held.PointerInside = inside;
                Fade(held);
            }

            if (pos != InputState.Nowhere)
            {
                held.PointerDrag(pos);
            }
        }

        if (input.PointerReleased && _pressed is { } released)
        {
            _pressed = null;
            released.IsPressed = false;
            released.PointerInside = false;
            Fade(released);
            bool click = ReferenceEquals(hit.Handler, released) && hit.HandlerInteractable;
            released.PointerUp(click);
        }

        if (FocusedField is { } field && (input.Text.Length > 0 || input.Backspaces > 0))
        {
            field.Type(input.Text, input.Backspaces);
        }

        StepFades(_engine.Time.UnscaledFrameTime);
    }

    private void Submit(InputState input)
    {
        if (FocusedField is not null)
        {
            Focus(null);
            return;
        }

        if (FocusedButton is not { } button)
        {
            return;
        }

        if (_pressed is { } held)
        {
            // A pointer press in progress ends without a click: the key decided.
            _pressed = null;
            held.IsPressed = false;
            held.PointerInside = false;
            Fade(held);
        }

        // The key that pressed the button (Space is also the pointer) is spent: no hold, no tap follows.
        input.SwallowPointer();
        _selected = button.Object;
        button.PressVisual = 1f;
        Fade(button);
        button.Click();
    }

    private Button? FindDefault(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<Canvas>() is not null)
        {
            return null;
        }

        for (int c = obj.ChildCount - 1; c >= 0; c--)
        {
            if (FindDefault(obj.GetChild(c)) is { } found)
            {
                return found;
            }
        }

        if (obj.GetComponent<Button>() is { Enabled: true, IsDefault: true } button
            && obj.GetComponent<UiElement>() is { } element
            && element.EffectiveAlpha > 0f
            && HitTest(element.ScreenRect.Center, out var hit)
            && ReferenceEquals(hit.Handler, button)
            && hit.HandlerInteractable)
        {
            return button;
        }

        return null;
    }

    private void Press(in Hit hit, Vector2 pos)
    {
        if (_pressed is { } stale)
        {
            // A release this loop never saw (the window lost the pointer): cancel, no click.
            _pressed = null;
            stale.IsPressed = false;
            stale.PointerInside = false;
            Fade(stale);
        }

        var target = hit.HandlerInteractable ? hit.Handler : null;
        _selected = target?.Object;
        if (FocusedField is { } field && !ReferenceEquals(field, target))
        {
            Focus(null);
        }

        if (target is null)
        {
            return;
        }

        _pressed = target;
        target.IsPressed = true;
        target.PointerInside = true;
        Fade(target);
        target.PointerDown(pos);
    }

    private void Fade(Selectable s)
    {
        if (!_fading.Contains(s))
        {
            _fading.Add(s);
        }
    }

    private void StepFades(float dt)
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var s = _fading[i];
            float goal = s.IsPressed && s.PointerInside ? 1f : 0f;
            float seconds = s.PressFadeSeconds;
            float v = seconds <= 0f ? goal : goal > s.PressVisual
                ? MathF.Min(goal, s.PressVisual + (dt / seconds))
                : MathF.Max(goal, s.PressVisual - (dt / seconds));
            s.PressVisual = v;
            if (v == goal)
            {
                _fading.RemoveAt(i);
            }
        }
    }

    private bool HitTest(Vector2 pos, out Hit hit)
    {
        hit = default;
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var root = canvas.Object;
            bool interactable = true;
            bool blocks = true;
            var comps = root.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is GroupAlpha { Enabled: true } g)
                {
                    blocks &= g.BlocksRaycasts;
                    interactable &= g.Interactable;
                }
            }

            if (!blocks)
            {
                continue;
            }

            var size = canvas.Size;
            var rect = new UiRect(0f, 0f, size.X, size.Y);
            var map = UiMap.Uniform(canvas.Scale);
            for (int c = root.ChildCount - 1; c >= 0; c--)
            {
                if (HitTree(root.GetChild(c), pos, rect, map, interactable, ref hit))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool HitTree(SceneObject obj, Vector2 pos, in UiRect parentRect, in UiMap parentMap, bool interactable, ref Hit hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        UiElement? element = null;
        Selectable? selectable = null;
        bool target = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas:
                    return false; // a nested canvas is hit-tested as its own root
                case UiElement e:
                    element ??= e;
                    break;
                case GroupAlpha { Enabled: true } g:
                    if (!g.BlocksRaycasts)
                    {
                        return false;
                    }

                    interactable &= g.Interactable;
                    break;
                case Selectable { Enabled: true } s:
                    selectable ??= s;
                    target = true;
                    break;
                case Image { Enabled: true, RaycastTarget: true }:
                case Label { Enabled: true, RaycastTarget: true }:
                    target = true;
                    break;
            }
        }

        var rect = element is null ? parentRect : element.Layout(parentRect);
        var map = element is null ? parentMap : element.ChildMap(parentMap, rect);
        bool found = false;
        for (int c = obj.ChildCount - 1; c >= 0 && !found; c--)
        {
            found = HitTree(obj.GetChild(c), pos, rect, map, interactable, ref hit);
        }

        if (!found && target && element is not null && map.Apply(rect).Contains(pos))
        {
            hit.Target = obj;
            found = true;
        }

        // The press goes to the nearest selectable at or above what was hit.
        if (found && hit.Handler is null && selectable is not null)
        {
            hit.Handler = selectable;
            hit.HandlerInteractable = interactable && selectable.Interactable;
        }

        return found;
    }

    private struct Hit
    {
        public SceneObject? Target;
        public Selectable? Handler;
        public bool HandlerInteractable;
    }
}
