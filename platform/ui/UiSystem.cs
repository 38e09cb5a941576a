using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The engine's UI: the active canvases, pointer handling over them (hit-testing, presses,
/// clicks, the selected object, the focused input field, typing) and the list of what to draw.
/// Input is handled once a frame, right after it is sampled, so clicks run before any component's
/// <see cref="Component.OnFrame"/>.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;

    // Kept in draw order by SortCanvases; canvases add and remove themselves as they turn on and off.
    private readonly List<Canvas> _canvases = [];
    private SceneObject? _selected;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The object last pressed among buttons, sliders and input fields (null after a press on anything else, or once destroyed).</summary>
    public SceneObject? Selected
    {
        get => _selected is { IsDestroyed: false } s ? s : null;
        set => _selected = value;
    }

    /// <summary>The input field that receives typing, or null. The desktop sends Backspace here, and treats it as the back key when null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>How text is measured when labels are fitted to their rectangles; the window sets its real font's.</summary>
    public ITextMeasure TextMeasure
    {
        get => _measure;
        set => _measure = value ?? throw new ArgumentNullException(nameof(value));
    }

    private ITextMeasure _measure = ApproximateTextMeasure.Instance;
    /// <summary>
    /// Pixels along the bottom of the screen that the canvases leave free (a banner holds them);
    /// the canvases are laid out in the rest.
    /// </summary>
    public float BottomInset { get; set; }

    /// <summary>Whether the pointer was over something that catches it, as of this frame's input.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>A copy of the active canvases, lowest sort order first.</summary>
    public List<Canvas> Canvases()
    {
        SortCanvases();
        return [.. _canvases];
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Moves the focus (null: none); the field losing it ends its edit.</summary>
    internal void Focus(InputField? field)
    {
        var old = FocusedField;
        if (ReferenceEquals(old, field))
        {
            return;
        }

        FocusedField = field;
        old?.OnUnfocused();
        field?.OnFocused();
    }

    /// <summary>Drops the focus without ending the edit (the field went away).</summary>
    internal void DropFocus() => FocusedField = null;

    /// <summary>A selectable went inactive: it can no longer be pressed through to a click.</summary>
    internal void Forget(Selectable selectable)
    {
        if (ReferenceEquals(_pressed, selectable))
        {
            _pressed = null;
        }

        selectable.IsPressed = false;
        selectable.PointerInside = false;
        selectable.PressVisual = 0f;
        _fading.Remove(selectable);
    }

    internal void Clear()
    {
        _canvases.Clear();
        _fading.Clear();
        _pressed = null;
        _selected = null;
        _keyFocus = null;
        FocusedField = null;
        PointerOverUi = false;
    }

    // Insertion sort: a handful of canvases, nearly always already in order, and no allocation.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Id < b.Id;
}
