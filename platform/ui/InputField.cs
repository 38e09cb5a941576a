using System.Text;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A one-line text box. A click focuses it; a press anywhere else, Enter, or <see cref="Unfocus"/>
/// ends the edit. While focused, characters typed in a frame are appended and then that frame's
/// Backspaces take characters off the end; a blinking caret follows the text. It draws its own
/// text (or the placeholder while empty) in its rectangle, inset by <see cref="Padding"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private int _maxLength;
    private double _blinkStart;

    // A long name shrinks to fit the box rather than running past it.
    internal TextFit.Cache TextFitCache;
    internal TextFit.Cache PlaceholderFit;

    /// <summary>Raised with the text after every change, typed or set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the field loses focus by a press elsewhere, Enter or <see cref="Unfocus"/>.</summary>
    public event Action<string>? EditEnded;

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/>.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty);
    }

    /// <summary>Shown, in <see cref="PlaceholderColor"/>, while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            SetText(_text);
        }
    }

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 56f;

    /// <summary>Colour of the text and the caret.</summary>
    public Color4 TextColor { get; set; } = new(0.13f, 0.13f, 0.18f, 1f);

    /// <summary>Colour of the placeholder.</summary>
    public Color4 PlaceholderColor { get; set; } = new(0.13f, 0.13f, 0.18f, 0.45f);

    /// <summary>Horizontal placement of the text.</summary>
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Draw with the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Space kept clear at the left and right edges, in reference units.</summary>
    public float Padding { get; set; } = 28f;

    /// <summary>Seconds of real time of one caret blink (shown for the first half).</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>Whether this field receives typing.</summary>
    public bool IsFocused => ReferenceEquals(Engine.Ui.FocusedField, this);

    /// <summary>Takes the focus (from any other field, which ends its edit).</summary>
    public void Focus() => Engine.Ui.Focus(this);

    /// <summary>Gives up the focus and raises <see cref="EditEnded"/>; nothing when not focused.</summary>
    public void Unfocus()
    {
        if (IsFocused)
        {
            Engine.Ui.Focus(null);
        }
    }

    internal override void PointerUp(bool click)
    {
        if (click)
        {
            Focus();
        }
    }

    private protected override void Deactivated()
    {
        // Quietly: the panel closing is not the player finishing an edit.
        if (IsFocused)
        {
            Engine.Ui.DropFocus();
        }
    }

    internal void OnFocused() => RestartBlink();

    internal void OnUnfocused() => EditEnded?.Invoke(_text);

    internal bool CaretShown(double unscaledNow)
    {
        float period = CaretBlinkPeriod;
        if (period <= 0f)
        {
            return true;
        }

        double phase = (unscaledNow - _blinkStart) % period;
        return phase < period / 2f;
    }

    /// <summary>Applies one frame's typing: characters first, then backspaces; Enter ends the edit.</summary>
    internal void Type(string typed, int backspaces)
    {
        if (typed.Length == 0 && backspaces <= 0)
        {
            return;
        }

        RestartBlink();
        bool enter = false;
        var next = _text;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(_text, _text.Length + typed.Length);
            foreach (char c in typed)
            {
                if (c is '\n' or '\r')
                {
                    enter = true;
                    break;
                }

                // A character past the limit is refused as it is typed, before this frame's backspaces.
                if (!char.IsControl(c) && (_maxLength == 0 || sb.Length < _maxLength))
                {
                    sb.Append(c);
                }
            }

            next = sb.ToString();
        }

        int remove = Math.Min(Math.Max(0, backspaces), next.Length);
        if (remove > 0)
        {
            int keep = next.Length - remove;

            // Never leave half of a surrogate pair behind.
            if (keep > 0 && char.IsHighSurrogate(next[keep - 1]))
            {
                keep--;
            }

            next = next[..keep];
        }

        SetText(next);
        if (enter)
        {
            Unfocus();
        }
    }

    private void RestartBlink() => _blinkStart = Engine.Time.UnscaledSeconds;

    private void SetText(string value)
    {
        if (_maxLength > 0 && value.Length > _maxLength)
        {
            int keep = _maxLength;
            if (char.IsHighSurrogate(value[keep - 1]))
            {
                keep--;
            }

            value = value[..keep];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        ValueChanged?.Invoke(value);
    }
}
