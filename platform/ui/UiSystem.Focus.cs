using Quendrix.Platform.Input;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

public sealed partial class UiSystem
{
    // Reused every move, so a key press allocates nothing once the panel has been seen.
    private readonly List<Button> _reachable = [];
    private Button? _keyFocus;

    /// <summary>
    /// The button the confirm key presses now: the one the keys moved the focus to while it can
    /// still be reached, else the <see cref="DefaultButton"/>. Null when there is neither.
    /// </summary>
    public Button? FocusedButton => _keyFocus is { } b && Reachable(b) ? b : DefaultButton;

    /// <summary>
    /// Whether the focus is drawn: from the first focus move of the keys (or a pad) until the mouse
    /// or a touch presses somewhere on the screen.
    /// </summary>
    public bool FocusShown { get; private set; }

    /// <summary>Thickness of the focus ring, in reference units.</summary>
    public float FocusRingWidth { get; set; } = 10f;

    /// <summary>Colour of the focus ring.</summary>
    public Color4 FocusRingColor { get; set; } = new(1f, 0.86f, 0.2f, 1f);

    /// <summary>Colour of the ring's outer edge.</summary>
    public Color4 FocusRingEdge { get; set; } = new(0.1f, 0.1f, 0.22f, 0.9f);

    /// <summary>Gap between a focused button and its ring, in reference units.</summary>
    public float FocusRingGap { get; set; } = 10f;

    /// <summary>
    /// The buttons the keys move between, in reading order (rows top to bottom, each left to right):
    /// the enabled, interactable, visible buttons that a press on their centre would reach, on the
    /// top-most canvas that has any. Fills <paramref name="buttons"/>.
    /// </summary>
    public void FocusableButtons(List<Button> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        buttons.Clear();
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0 && buttons.Count == 0; i--)
        {
            Collect(_canvases[i].Object, buttons, true);
        }

        SortReadingOrder(buttons);
    }

    private void MoveFocus(int steps)
    {
        FocusShown = true;
        FocusableButtons(_reachable);
        int n = _reachable.Count;
        if (n == 0)
        {
            _keyFocus = null;
            return;
        }

        var from = FocusedButton;
        int at = from is null ? -1 : _reachable.IndexOf(from);
        int to = at < 0
            ? (steps > 0 ? steps - 1 : n + steps)
            : at + steps;
        _keyFocus = _reachable[((to % n) + n) % n];
        _selected = _keyFocus.Object;
        _reachable.Clear();
    }

    private bool Reachable(Button button)
    {
        var obj = button.Object;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy || !button.Enabled
            || obj.GetComponent<UiElement>() is not { } element || element.EffectiveAlpha <= 0f)
        {
            return false;
        }

        return HitTest(element.ScreenRect.Center, out var hit) && ReferenceEquals(hit.Handler, button) && hit.HandlerInteractable;
    }

    private void Collect(SceneObject obj, List<Button> into, bool root)
    {
        if (!obj.ActiveInHierarchy || (!root && obj.GetComponent<Canvas>() is not null))
        {
            return;
        }

        if (!root && obj.GetComponent<Button>() is { Enabled: true } button && Reachable(button))
        {
            into.Add(button);
        }

        for (int c = 0; c < obj.ChildCount; c++)
        {
            Collect(obj.GetChild(c), into, false);
        }
    }

    // Insertion sort: a handful of buttons, and "same row" is not transitive enough for a comparer sort.
    private static void SortReadingOrder(List<Button> buttons)
    {
        for (int i = 1; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var rb = b.Object.GetComponent<UiElement>()!.ScreenRect;
            int j = i - 1;
            while (j >= 0 && ReadsBefore(rb, buttons[j].Object.GetComponent<UiElement>()!.ScreenRect))
            {
                buttons[j + 1] = buttons[j];
                j--;
            }

            buttons[j + 1] = b;
        }
    }

    private static bool ReadsBefore(in UiRect a, in UiRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        float row = MathF.Min(a.Height, b.Height) / 2f;
        return MathF.Abs(dy) < row ? a.Center.X < b.Center.X : dy < 0f;
    }

    private void HideFocusOnPointer(InputState input)
    {
        // A press with a place on the screen is the mouse or a touch; the Space bar has none.
        if (input.PointerPressed && input.PointerPosition != InputState.Nowhere)
        {
            FocusShown = false;
            _keyFocus = null;
        }
    }
}
