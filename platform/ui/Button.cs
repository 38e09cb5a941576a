using System.Buffers;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A pressable element. A click is the pointer going down and coming up over the same button
/// while it is interactable; coming up elsewhere cancels. While pressed the button and everything
/// on it darken and shrink a little about its centre.
/// <para>
/// Two kinds of actions run on a click, scene actions first, each in the order added: scene
/// actions are wired when the scene is built and stay for the button's life; code actions are
/// attached at run time and can be taken off again with <see cref="RemoveAllCodeActions"/>.
/// </para>
/// </summary>
public sealed class Button : Selectable
{
    private readonly List<Action> _sceneActions = [];
    private readonly List<Action> _codeActions = [];

    /// <summary>Multiplies the colours of the button and everything on it while fully pressed.</summary>
    public Color4 PressedTint { get; set; } = new(0.82f, 0.82f, 0.86f, 1f);

    /// <summary>Scale about the centre while fully pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Multiplies the colours of the button and everything on it while it is not interactable.</summary>
    public Color4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.6f);

    /// <summary>Seconds of real time the pressed look takes to come and go.</summary>
    public float FadeDuration { get; set; } = 0.06f;

    /// <summary>
    /// The panel's default button: the keyboard focus starts on it, so the confirm key (Enter, Space)
    /// presses it while it is the top-most default button shown and nothing covers it, until the keys
    /// move the focus (see <see cref="UiSystem.DefaultButton"/>, <see cref="UiSystem.FocusedButton"/>).
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>Number of scene actions.</summary>
    public int SceneActionCount => _sceneActions.Count;

    /// <summary>Number of code actions.</summary>
    public int CodeActionCount => _codeActions.Count;

    internal override float PressFadeSeconds => FadeDuration;

    /// <summary>Adds an action wired by the scene; it stays for the button's life.</summary>
    public void AddSceneAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _sceneActions.Add(action);
    }

    /// <summary>Adds an action attached by code; <see cref="RemoveAllCodeActions"/> takes it off again.</summary>
    public void AddAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _codeActions.Add(action);
    }

    /// <summary>Takes off one code action (its last occurrence); false when it was not attached.</summary>
    public bool RemoveAction(Action action)
    {
        int i = _codeActions.LastIndexOf(action);
        if (i < 0)
        {
            return false;
        }

        _codeActions.RemoveAt(i);
        return true;
    }

    /// <summary>Takes off every code action; the scene actions stay.</summary>
    public void RemoveAllCodeActions() => _codeActions.Clear();

    /// <summary>
    /// Runs the actions as a click does, whether or not the button is interactable. Actions added
    /// or removed by an action take effect from the next click; an action that throws is reported
    /// and the rest still run.
    /// </summary>
    public void Click()
    {
        int scene = _sceneActions.Count;
        int total = scene + _codeActions.Count;
        if (total == 0)
        {
            return;
        }

        var batch = ArrayPool<Action>.Shared.Rent(total);
        try
        {
            _sceneActions.CopyTo(batch, 0);
            _codeActions.CopyTo(batch, scene);
            var engine = Engine;
            for (int i = 0; i < total; i++)
            {
                engine.Guard(batch[i], this);
            }
        }
        finally
        {
            Array.Clear(batch, 0, total);
            ArrayPool<Action>.Shared.Return(batch);
        }
    }

    internal override void PointerUp(bool click)
    {
        if (click)
        {
            Click();
        }
    }

    /// <summary>The colour multiplier to draw with now.</summary>
    internal Color4 CurrentTint(bool interactableInHierarchy)
    {
        if (!interactableInHierarchy)
        {
            return DisabledTint;
        }

        float p = PressVisual;
        if (p <= 0f)
        {
            return Color4.White;
        }

        var t = PressedTint;
        return new Color4(Interp.Lerp(1f, t.R, p), Interp.Lerp(1f, t.G, p), Interp.Lerp(1f, t.B, p), Interp.Lerp(1f, t.A, p));
    }

    /// <summary>The press scale to draw with now.</summary>
    internal float CurrentScale => PressVisual <= 0f ? 1f : Interp.Lerp(1f, PressedScale, PressVisual);
}
