using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A named clip of a <see cref="UiAnimation"/>: curves over time, each driving one property of the
/// animation's object or of an object below it.
/// </summary>
public sealed class UiAnimationClip
{
    private readonly SceneObject _owner;
    private readonly List<Track> _tracks = [];
    private float? _length;

    internal UiAnimationClip(SceneObject owner, string name, bool loop)
    {
        _owner = owner;
        Name = name;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds the clip lasts: the last key of its curves unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } set)
            {
                return set;
            }

            float end = 0f;
            foreach (var t in _tracks)
            {
                end = MathF.Max(end, t.Curve.EndTime);
            }

            return end;
        }

        set => _length = MathF.Max(0f, value);
    }

    /// <summary>Adds a curve driving <paramref name="property"/> of <paramref name="target"/> (the animation's own object when null).</summary>
    public UiAnimationClip Add(UiAnimatedProperty property, AnimationCurve curve, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(curve);
        target ??= _owner;

        // Now rather than on first play: a component added while the engine activates this object would upset it.
        if (property == UiAnimatedProperty.GroupAlpha && target.GetComponent<GroupAlpha>() is null)
        {
            target.AddComponent<GroupAlpha>();
        }

        _tracks.Add(new Track(target, property, curve));
        return this;
    }

    /// <summary>Adds a curve from (time, value) keys driving <paramref name="property"/> of the animation's own object.</summary>
    public UiAnimationClip Add(UiAnimatedProperty property, params (float Time, float Value)[] keys) =>
        Add(property, new AnimationCurve(keys));

    /// <summary>Sets every driven property to its value at <paramref name="time"/> seconds.</summary>
    internal void Apply(float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Apply(time);
        }
    }

    private sealed class Track(SceneObject target, UiAnimatedProperty property, AnimationCurve curve)
    {
        private UiElement? _element;
        private GroupAlpha? _group;
        private Image? _image;
        private Label? _label;

        public AnimationCurve Curve { get; } = curve;

        public void Apply(float time)
        {
            if (target.IsDestroyed)
            {
                return;
            }

            float v = Curve.Evaluate(time);
            var transform = target.Transform;
            switch (property)
            {
                case UiAnimatedProperty.PositionX when Element() is { } e:
                    e.AnchoredPosition = e.AnchoredPosition with { X = v };
                    break;
                case UiAnimatedProperty.PositionY when Element() is { } e:
                    e.AnchoredPosition = e.AnchoredPosition with { Y = v };
                    break;
                case UiAnimatedProperty.Scale:
                    transform.LocalScale = new Vector3(v, v, transform.LocalScale.Z);
                    break;
                case UiAnimatedProperty.ScaleX:
                    transform.LocalScale = transform.LocalScale with { X = v };
                    break;
                case UiAnimatedProperty.ScaleY:
                    transform.LocalScale = transform.LocalScale with { Y = v };
                    break;
                case UiAnimatedProperty.GroupAlpha:
                    _group ??= target.GetComponent<GroupAlpha>();
                    if (_group is not null)
                    {
                        _group.Alpha = v;
                    }

                    break;
                case UiAnimatedProperty.ImageAlpha when Image() is { } img:
                    img.Color = img.Color.WithAlpha(v);
                    break;
                case UiAnimatedProperty.FillAmount when Image() is { } img:
                    img.FillAmount = v;
                    break;
                case UiAnimatedProperty.TextAlpha:
                    _label ??= target.GetComponent<Label>();
                    if (_label is not null)
                    {
                        _label.Color = _label.Color.WithAlpha(v);
                    }

                    break;
            }
        }

        private UiElement? Element() => _element ??= target.GetComponent<UiElement>();

        private Image? Image() => _image ??= target.GetComponent<Image>();
    }
}
