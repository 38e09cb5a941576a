/*
 * Turns the active canvases into one flat list of draw commands in window pixels. For each canvas,
 * BuildDrawList seeds a rectangle, a unit-to-pixel map and a DrawState, then DrawTree recurses
 * through the children, narrowing all three. At each object with an element, DrawComponents and
 * DrawField append that object's commands before its children are visited. Layout stays in
 * reference units, and scales live only in the map, which is applied when a command is written.
 * The walk mirrors the hit test, which visits the same tree in reverse, so a change to order,
 * layout or group handling here has to be matched there.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Lays out every active canvas and fills <paramref name="commands"/> with what to draw, back to
    /// front: canvases by sort order, and within a canvas each object before its children. Group
    /// alpha, element scales and the pressed or disabled look of buttons are applied; subtrees at
    /// opacity 0 are left out. Allocates nothing once the list has grown to its size.
    /// </summary>
    public void BuildDrawList(List<UiDrawCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        commands.Clear();
        SortCanvases();
        // Read once, so every caret in this list is judged at the same moment.
        double now = _engine.Time.UnscaledSeconds;
        // Finding the focused button can run hit tests over the canvases, so it is looked up once
        // here, and not at all while the ring is hidden.
        var focused = FocusShown ? FocusedButton : null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var root = canvas.Object;
            float alpha = 1f;
            bool interactable = true;
            // The root's own groups are folded in here because DrawTree starts at its children and
            // turns back at any object that holds a Canvas.
            var comps = root.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is GroupAlpha { Enabled: true } g)
                {
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    interactable &= g.Interactable;
                }
            }

            if (alpha <= 0f)
            {
                continue;
            }

            var size = canvas.Size;
            var rect = new UiRect(0f, 0f, size.X, size.Y);
            var map = UiMap.Uniform(canvas.Scale);
            var draw = new DrawState(commands, now, Color4.White, alpha, interactable);
            for (int c = 0; c < root.ChildCount; c++)
            {
                DrawTree(root.GetChild(c), rect, map, draw);
            }

            // The ring follows its own canvas's whole tree, so it covers everything there yet
            // stays beneath canvases sorted later.
            if (focused?.Object.GetComponent<UiElement>() is { } element && ReferenceEquals(element.Canvas, canvas))
            {
                AddFocusRing(commands, element, canvas.Scale);
            }
        }

        AddNoticeStrip(commands);
    }

    private void AddFocusRing(List<UiDrawCommand> commands, UiElement element, float scale)
    {
        // ScreenRect leaves out the press shrink, so the ring holds still while the button inside
        // it shrinks.
        var r = element.ScreenRect;
        float width = MathF.Max(2f, FocusRingWidth * scale);
        // An outline is drawn inside its rectangle, so growing by gap plus line width leaves
        // exactly the gap free. With width and gap 10 at scale 0.5, the line is 5 px, the gap 5 px
        // and the ring 10 px larger on each side.
        float grow = (FocusRingGap * scale) + width;
        var ring = new UiRect(r.X - grow, r.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow));
        float radius = element.Object.GetComponent<Image>() is { } image ? (image.CornerRadius * scale) + grow : grow;
        var outline = new UiDrawCommand
        {
            Kind = UiDrawKind.Outline,
            Rect = ring,
            Color = FocusRingEdge,
            ColorBottom = FocusRingEdge,
            CornerRadius = MathF.Min(radius, MathF.Min(ring.Width, ring.Height) / 2f),
            LineWidth = width * 1.7f,
        };

        // A dark edge under a bright line, so the ring reads on sky, grass and panel alike.
        commands.Add(outline);
        // Both outlines share the same outer edge; the first is 1.7 times as thick, so its dark
        // colour shows along the inner side of the bright line.
        commands.Add(outline with { Color = FocusRingColor, ColorBottom = FocusRingColor, LineWidth = width });
    }

    private void DrawTree(SceneObject obj, in UiRect parentRect, in UiMap parentMap, DrawState state)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        UiElement? element = null;
        Button? button = null;
        // The whole component list is scanned before anything is drawn, so a group's effect does
        // not depend on its place in the list. The first element and the first enabled button win.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas:
                    return; // a nested canvas is drawn as its own root
                case UiElement e:
                    element ??= e;
                    break;
                case GroupAlpha { Enabled: true } g:
                    state.Alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    state.Interactable &= g.Interactable;
                    break;
                case Button { Enabled: true } b:
                    button ??= b;
                    break;
            }
        }

        if (state.Alpha <= 0f)
        {
            return;
        }

        // An object without an element draws nothing itself, but hands its parent's rectangle and
        // map, with its own group changes, to its children.
        var rect = parentRect;
        var map = parentMap;
        if (element is not null)
        {
            rect = element.Layout(parentRect);
            map = element.ChildMap(parentMap, rect);
            if (button is not null)
            {
                // The tint goes into the state, so labels and icons below the button take on its
                // look too.
                state.Tint = Multiply(state.Tint, button.CurrentTint(state.Interactable && button.Interactable));
                float press = button.CurrentScale;
                // The press shrinks about the centre, not the pivot, and only here: hit testing
                // uses the map without it, so the clickable area keeps its size.
                map = map.ScaledAbout(rect.Center, new Vector2(press, press));
            }

            DrawComponents(comps, rect, map, state);
        }

        for (int c = 0; c < obj.ChildCount; c++)
        {
            DrawTree(obj.GetChild(c), rect, map, state);
        }
    }

    private void DrawComponents(IReadOnlyList<Component> comps, in UiRect rect, in UiMap map, in DrawState state)
    {
        var commands = state.Commands;
        var screen = map.Apply(rect);

        // Text is fitted in reference units, so a scale animation does not lay it out again each frame.
        float sy = MathF.Abs(map.Sy);
        // Letters scale with the vertical factor, so the width is restated in those units: at 2
        // across and 1 down, a 100-unit box fits text as if 200 wide.
        float widthRatio = sy > 0f ? MathF.Abs(map.Sx) / sy : 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Image image:
                    {
                        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
                        if (fill <= 0f)
                        {
                            break;
                        }

                        var r = screen;
                        if (image.PreserveAspect && image.Texture is { } tex)
                        {
                            // Fitted before the fill is applied, so a partial fill shortens the
                            // fitted picture from the right: 200 px at 0.25 becomes 50 px.
                            r = Fit(r, tex.Width / (float)tex.Height);
                        }

                        var top = state.Apply(image.Color);
                        commands.Add(new UiDrawCommand
                        {
                            Kind = UiDrawKind.Rect,
                            Rect = r with { Width = r.Width * fill },
                            Color = top,
                            ColorBottom = image.GradientBottom is { } g ? state.Apply(g) : top,
                            CornerRadius = image.CornerRadius * map.MinScale,
                            Texture = image.Texture,
                        });
                        break;
                    }

                case Label label when label.Text.Length > 0:
                    var (text, size) = label.Fit.Get(label.Text, rect.Width * widthRatio, rect.Height, label.FontSize, label.Bold, true, _measure);
                    commands.Add(new UiDrawCommand
                    {
                        Kind = UiDrawKind.Text,
                        Rect = screen,
                        Color = state.Apply(label.Color),
                        Text = text,
                        FontSize = size * sy,
                        Align = label.Align,
                        Bold = label.Bold,
                        Shadow = label.Shadow,
                    });
                    break;

                case InputField field:
                    DrawField(field, rect, map, state, widthRatio);
                    break;
            }
        }
    }

    private void DrawField(InputField field, in UiRect layout, in UiMap map, in DrawState state, float widthRatio)
    {
        var screen = map.Apply(layout);
        // Capped at half the width, so the inner rectangle never turns negative: 20 px wide with
        // 15 px padding gives a pad of 10 and a width of 0.
        float pad = Math.Min(field.Padding * MathF.Abs(map.Sx), screen.Width / 2f);
        var rect = new UiRect(screen.X + pad, screen.Y, screen.Width - (2f * pad), screen.Height);
        float sy = MathF.Abs(map.Sy);
        // The same inset in fitting units. Width 200, padding 10, scales 1 across and 0.5 down
        // give 180 * 2 = 360, which at 0.5 is the 180 px of the rectangle above.
        float inner = MathF.Max(0f, layout.Width - (2f * Math.Min(field.Padding, layout.Width / 2f))) * widthRatio;
        bool caret = ReferenceEquals(FocusedField, field) && field.CaretShown(state.Now);
        bool empty = field.Text.Length == 0;
        var (shown, size) = field.TextFitCache.Get(field.Text, inner, layout.Height, field.FontSize, field.Bold, false, _measure);
        var text = new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Color = state.Apply(field.TextColor),
            Text = shown,
            FontSize = size * sy,
            Align = field.Align,
            Bold = field.Bold,
            Caret = caret,
        };

        if (empty && field.Placeholder.Length > 0)
        {
            var (placeholder, placeholderSize) = field.PlaceholderFit.Get(field.Placeholder, inner, layout.Height, field.FontSize, field.Bold, false, _measure);
            // The placeholder stays visible while an empty field has focus; its caret is off
            // because the text command below carries it.
            state.Commands.Add(text with { Text = placeholder, FontSize = placeholderSize * sy, Color = state.Apply(field.PlaceholderColor), Caret = false });
        }

        if (!empty || caret)
        {
            state.Commands.Add(text);
        }
    }

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio centred in r. In 200 by 100, ratio 1
    /// gives 100 by 100 moved 50 right, and ratio 4 gives 200 by 50 moved 25 down.
    /// </summary>
    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Height <= 0f || aspect <= 0f)
        {
            return r;
        }

        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + ((r.Width - w) / 2f), r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + ((r.Height - h) / 2f), r.Width, h);
    }

    private static Color4 Multiply(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // Passed by value down the tree, so a subtree's changes never leak to its siblings.
    private struct DrawState(List<UiDrawCommand> commands, double now, Color4 tint, float alpha, bool interactable)
    {
        /// <summary>
        /// Copies of the state share this one list, so every level appends to the same output.
        /// </summary>
        public readonly List<UiDrawCommand> Commands = commands;
        public readonly double Now = now;
        public Color4 Tint = tint;
        /// <summary>
        /// Kept apart from the tint's alpha because only this value decides whether a subtree is
        /// skipped; both multiply into the final colour.
        /// </summary>
        public float Alpha = alpha;
        public bool Interactable = interactable;

        public readonly Color4 Apply(Color4 c) =>
            new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);
    }
}
