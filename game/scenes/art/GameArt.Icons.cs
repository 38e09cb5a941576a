/*
 * Builds the UI icons from geometric shapes and bakes each one into a named texture. Single-colour
 * icons combine everything into one Shape and hand it to WhiteIcon, which fills it white.
 * Full-colour icons keep their own Canvas2D and paint from back to front, so the order of the Fill
 * calls is the stacking order. Coordinates are pixels with y growing downwards, so angles grow
 * clockwise on screen. Nothing is cached here: a call draws afresh on a new canvas.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Scenes.Art;

// UI icons, 256 × 256 on transparency. Most are plain white so the UI can tint them; the coin, gift, trophy and
// hand are drawn in their own colours.
public static partial class GameArt
{
    /// <summary>
    /// Used for the hand's outline and finger creases. Football writes the same hex value itself,
    /// so changing this field leaves the ball's pentagons as they are.
    /// </summary>
    private static readonly Color4 Ink = Hex("#1d2340");

    /// <summary>
    /// Shorthand for pixel coordinates; the surface textures in this class use it as well.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Cut-outs made with Subtract stay transparent because only the final shape is filled, in a
    /// single pass over an empty canvas.
    /// </summary>
    private static Texture2D WhiteIcon(string name, Shape shape)
    {
        var canvas = new Canvas2D(IconSize, IconSize);
        canvas.Fill(shape, Color4.White);
        return canvas.ToTexture(name);
    }

    /// <summary>A gold coin with a raised rim, an embossed star and a shine; full colour.</summary>
    public static Texture2D CoinIcon()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var o = c.Centre;
        // Four discs, each smaller than the last, leave rings of 10, 20 and 5 px (114, 104, 84,
        // 79). The third gradient runs dark to light, against the other three, which makes its
        // ring read as a groove.
        c.Fill(Shape.Circle(o, 114f), Gradient.Of(Hex("#f0a020"), Hex("#c4650a")).Linear(V(0, 20), V(0, 240)));
        c.Fill(Shape.Circle(o, 104f), Gradient.Of(Hex("#ffe169"), Hex("#f59d1c")).Linear(V(0, 30), V(0, 230)));
        c.Fill(Shape.Circle(o, 84f), Gradient.Of(Hex("#e8931a"), Hex("#ffd04a")).Linear(V(0, 44), V(0, 212)));
        c.Fill(Shape.Circle(o, 79f), Gradient.Of(Hex("#ffe47c"), Hex("#ffb82e")).Linear(V(0, 50), V(0, 206)));
        var star = Shape.Star(o + V(0, 4), 48f, 21f).Grown(5f);
        // The darker copy sits 5 px lower and goes first, so only its lower edge shows under the
        // star and makes it look raised.
        c.Fill(star.Moved(V(0, 5)), Hex("#e0901a"));
        c.Fill(star, Gradient.Of(Hex("#fff6c4"), Hex("#ffd447")).Linear(V(0, 80), V(0, 180)));
        // The shine bars are 300 px long, far wider than the coin. Cutting them to radius 102
        // keeps them inside the 104 px disc and off the outer rim.
        var face = Shape.Circle(o, 102f);
        c.Fill(Shape.Box(V(96, 96), V(150, 13), 0f, -45f).Intersect(face), Color4.White.WithAlpha(0.32f));
        c.Fill(Shape.Box(V(122, 122), V(150, 5), 0f, -45f).Intersect(face), Color4.White.WithAlpha(0.25f));
        c.Fill(Shape.Star(V(196, 60), 24f, 5f, 4, -90f), Color4.White);
        return c.ToTexture("CoinIcon");
    }

    public static Texture2D GearIcon()
    {
        var o = new Vector2(128f);
        var gear = Shape.Circle(o, 78f);
        // Eight teeth at 45° steps. Each box spans 68 to 112 px from the centre, so its inner end
        // overlaps the 78 px body and leaves no gap.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // The box is turned in degrees but the trigonometry needs radians, so both forms are
            // kept. For i = 1, a is 45, r is about 0.785 and the tooth's centre lies about (63.6,
            // 63.6) from the middle.
            float r = a * MathF.PI / 180f;
            gear = gear.SmoothUnion(Shape.Box(o + (90f * new Vector2(MathF.Cos(r), MathF.Sin(r))), V(22, 20), 7f, a), 8f);
        }

        return WhiteIcon("GearIcon", gear.Subtract(Shape.Circle(o, 33f)));
    }

    /// <summary>A shopping bag with a star cut out of it.</summary>
    public static Texture2D ShopIcon()
    {
        var body = Shape.Polygon(V(64, 96), V(192, 96), V(204, 214), V(52, 214)).Grown(12f);
        // The cuts come after the union so they go through everything joined before them. The
        // handle is the upper half circle from 180° to 360°; its ends, at x = 92 and 164, stand
        // right above the two holes.
        var bag = body
            .Union(Shape.Arc(V(128, 96), 36f, 9f, 180f, 360f))
            .Subtract(Shape.Circle(V(92, 112), 7f))
            .Subtract(Shape.Circle(V(164, 112), 7f))
            .Subtract(Shape.Star(V(128, 162), 36f, 16f).Grown(4f));
        return WhiteIcon("ShopIcon", bag);
    }

    /// <summary>
    /// The corners average to x = (98 + 98 + 190) / 3, about 128.7, so the triangle is balanced on
    /// the canvas centre by its area and not by its bounding box.
    /// </summary>
    public static Texture2D PlayIcon() =>
        WhiteIcon("PlayIcon", Shape.Polygon(V(98, 74), V(98, 182), V(190, 128)).Grown(18f));

    /// <summary>A video camera: a rounded body with a play mark cut out and a lens horn to its right.</summary>
    public static Texture2D VideoIcon()
    {
        var body = Shape.Box(V(106, 128), V(74, 56), 22f);
        // The horn's point at x = 176 lies inside the body, whose right edge is at 106 + 74 = 180,
        // so the two join without a gap.
        var horn = Shape.Polygon(V(176, 128), V(232, 86), V(232, 170)).Grown(8f);
        var play = Shape.Polygon(V(88, 100), V(88, 156), V(134, 128)).Grown(4f);
        return WhiteIcon("VideoIcon", body.Union(horn).Subtract(play));
    }

    /// <summary>A circular arrow turning clockwise.</summary>
    public static Texture2D RetryIcon()
    {
        var o = V(128, 134);
        const float R = 72f;
        // The arc stops at 290° and the head sits at 292°, so they overlap. The tangent points the
        // way the angle grows, clockwise on screen: the tip goes 36 px along it and the base
        // corners 34 px to either side of the ring.
        float end = 292f * MathF.PI / 180f;
        var at = o + (R * new Vector2(MathF.Cos(end), MathF.Sin(end)));
        var tangent = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var radial = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var head = Shape.Polygon(at + (tangent * 36f), at + (radial * 34f) - (tangent * 6f), at - (radial * 34f) - (tangent * 6f)).Grown(5f);
        return WhiteIcon("RetryIcon", Shape.Arc(o, R, 17f, 10f, 290f).Union(head));
    }

    public static Texture2D NextIcon() => WhiteIcon("NextIcon", Shape.Polyline(22f, V(102, 60), V(170, 128), V(102, 196)));

    public static Texture2D CloseIcon() =>
        WhiteIcon("CloseIcon", Shape.Segment(V(70, 70), V(186, 186), 21f).Union(Shape.Segment(V(186, 70), V(70, 186), 21f)));

    public static Texture2D CheckIcon() => WhiteIcon("CheckIcon", Shape.Polyline(22f, V(60, 134), V(108, 182), V(198, 84)));

    /// <summary>Two beamed notes.</summary>
    public static Texture2D MusicIcon()
    {
        // The second note is the first moved by (96, -24), head and stem alike. The beam runs from
        // the first stem's left edge, x = 93, to the second stem's right edge, x = 209, so moving
        // a note means moving the beam's corners too.
        var notes = Shape.Union(
            Shape.Ellipse(V(82, 188), V(31, 24), -24f),
            Shape.Ellipse(V(178, 164), V(31, 24), -24f),
            Shape.Box(V(103, 128), V(10, 60)),
            Shape.Box(V(199, 104), V(10, 60)),
            Shape.Polygon(V(93, 58), V(209, 32), V(209, 70), V(93, 96)).Grown(3f));
        return WhiteIcon("MusicIcon", notes);
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static Texture2D SoundIcon()
    {
        // Angle 0° points right, so ranges balanced around it open the waves away from the
        // speaker. Both arcs share one centre, which keeps them parallel.
        var speaker = Shape.Box(V(70, 128), V(22, 28), 6f)
            .Union(Shape.Polygon(V(84, 102), V(134, 62), V(134, 194), V(84, 154)).Grown(6f))
            .Union(Shape.Arc(V(138, 128), 38f, 12f, -48f, 48f))
            .Union(Shape.Arc(V(138, 128), 74f, 12f, -52f, 52f));
        return WhiteIcon("SoundIcon", speaker);
    }

    /// <summary>A phone shaking, with buzz lines on both sides.</summary>
    public static Texture2D VibrationIcon()
    {
        var phone = Shape.Box(V(128, 128), V(50, 84), 18f).Subtract(Shape.Box(V(128, 120), V(33, 60), 6f))
            .Subtract(Shape.Circle(V(128, 197), 6f));
        // The sign of dir picks the side to which the two bends go: 1 bends left and -1 bends
        // right. The pairs 56/200 and 28/228 mirror each other about x = 128, so both sides bulge
        // away from the phone.
        Shape Zig(float x, float dir) => Shape.Polyline(7f, V(x, 86), V(x - (14 * dir), 107), V(x, 128), V(x - (14 * dir), 149), V(x, 170));
        var shape = phone.Union(Zig(56f, 1f)).Union(Zig(200f, -1f)).Union(Zig(28f, 1f)).Union(Zig(228f, -1f));
        return WhiteIcon("VibrationIcon", shape);
    }

    public static Texture2D StarIcon() => WhiteIcon("StarIcon", Shape.Star(V(128, 136), 100f, 44f).Grown(10f));

    /// <summary>A pink present with a gold ribbon and bow; full colour.</summary>
    public static Texture2D GiftIcon()
    {
        var c = new Canvas2D(IconSize, IconSize);
        // The gradient is laid out in canvas coordinates, so loops, ribbon and knot share one
        // continuous shade wherever they lie.
        var gold = Gradient.Of(Hex("#ffe169"), Hex("#f5a21c")).Linear(V(0, 20), V(0, 240));
        var bowLeft = Shape.Ellipse(V(96, 48), V(36, 22), -24f);
        var bowRight = Shape.Ellipse(V(160, 48), V(36, 22), 24f);
        // Outlines here are the same shape grown by a few pixels in a darker colour and painted
        // first. The bow goes down before the box and lid, which then cover its lower parts.
        c.Fill(bowLeft.Union(bowRight).Grown(6f), Hex("#c9650c"));
        c.Fill(bowLeft.Union(bowRight), gold);
        c.Fill(Shape.Ellipse(V(100, 50), V(17, 8), -24f).Union(Shape.Ellipse(V(156, 50), V(17, 8), 24f)), Hex("#d9800f"));
        c.Fill(Shape.Box(V(128, 168), V(88, 64), 16f).Grown(6f), Hex("#a8174a"));
        c.Fill(Shape.Box(V(128, 168), V(88, 64), 16f), Gradient.Of(Hex("#ff5f8c"), Hex("#e62e64")).Linear(V(0, 110), V(0, 232)));
        c.Fill(Shape.Box(V(128, 100), V(106, 28), 14f).Grown(6f), Hex("#a8174a"));
        c.Fill(Shape.Box(V(128, 100), V(106, 28), 14f), Gradient.Of(Hex("#ff8fb0"), Hex("#ff4f7b")).Linear(V(0, 72), V(0, 128)));
        // A shadow just under the lid: it spans y 128 to 140, starting at the lid's lower edge,
        // and is 2 px narrower than the box on each side.
        c.Fill(Shape.Box(V(128, 134), V(86, 6)), Hex("#c91f55").WithAlpha(0.6f));
        // The ribbon boxes have the same heights as the box and the lid, so they end flush with
        // both.
        c.Fill(Shape.Box(V(128, 168), V(18, 64)).Union(Shape.Box(V(128, 100), V(18, 28))), gold);
        c.Fill(Shape.Box(V(128, 66), V(16, 14), 7f).Grown(5f), Hex("#c9650c"));
        c.Fill(Shape.Box(V(128, 66), V(16, 14), 7f), gold);
        c.Fill(Shape.Box(V(66, 94), V(20, 6), 6f), Color4.White.WithAlpha(0.45f));
        c.Fill(Shape.Box(V(62, 160), V(8, 30), 8f), Color4.White.WithAlpha(0.3f));
        return c.ToTexture("GiftIcon");
    }

    /// <summary>A gold cup on a purple base with a star on it; full colour.</summary>
    public static Texture2D TrophyIcon()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var gold = Gradient.Of(Hex("#ffe47c"), Hex("#f59a1a")).Linear(V(0, 30), V(0, 180));
        var rim = Hex("#c4650a");
        var handles = Shape.Arc(V(62, 84), 28f, 10f, 90f, 270f).Union(Shape.Arc(V(194, 84), 28f, 10f, -90f, 90f));
        // The circle gives the rounded bottom, down to y = 130, and the box cuts it flat at y =
        // 38. The box is wider than the circle, so it does not trim the sides.
        var bowl = Shape.Circle(V(128, 46), 84f).Intersect(Shape.Box(V(128, 92), V(100, 54)));
        var lip = Shape.Box(V(128, 42), V(92, 10), 8f);
        var stem = Shape.Box(V(128, 150), V(14, 24));
        var knob = Shape.Box(V(128, 172), V(34, 8), 8f);
        var plinth = Shape.Box(V(128, 208), V(64, 22), 10f);
        // Growing the union, and not each part, draws one outline round the whole cup with no dark
        // lines at the joints.
        c.Fill(handles.Union(bowl).Union(lip).Union(stem).Union(knob).Grown(6f), rim);
        c.Fill(plinth.Grown(6f), Hex("#2b2f55"));
        c.Fill(handles, gold);
        c.Fill(bowl.Union(stem).Union(knob), gold);
        c.Fill(lip, Gradient.Of(Hex("#fff0a8"), Hex("#ffc83a")).Linear(V(0, 32), V(0, 52)));
        c.Fill(plinth, Gradient.Of(Hex("#6a5ae0"), Hex("#3f33a8")).Linear(V(0, 186), V(0, 230)));
        c.Fill(Shape.Box(V(128, 208), V(38, 8), 4f), Hex("#ffd04a"));
        var star = Shape.Star(V(128, 92), 30f, 13f).Grown(3f);
        c.Fill(star.Moved(V(0, 3)), Hex("#e0901a"));
        c.Fill(star, Hex("#fff4c0"));
        c.Fill(Shape.Box(V(78, 86), V(8, 24), 8f).Intersect(bowl), Color4.White.WithAlpha(0.45f));
        return c.ToTexture("TrophyIcon");
    }

    /// <summary>A white pointing hand with a dark outline, a blue cuff and tap ripples over the fingertip; full colour.</summary>
    public static Texture2D HandIcon()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var finger = Shape.Segment(V(112, 86), V(112, 160), 17f);
        var palm = Shape.Box(V(136, 182), V(44, 38), 22f);
        var knuckles = Shape.Segment(V(145, 150), V(145, 168), 15f)
            .Union(Shape.Segment(V(172, 156), V(172, 172), 14f));
        var thumb = Shape.Segment(V(104, 190), V(80, 160), 15f);
        // Finger and thumb melt into the palm through SmoothUnion, while the knuckles join with a
        // plain Union and keep crisp edges.
        var hand = finger.SmoothUnion(palm, 6f).Union(knuckles).SmoothUnion(thumb, 8f);
        var cuff = Shape.Box(V(140, 232), V(40, 12), 4f);
        var ripples = Shape.Arc(V(112, 80), 30f, 6f, 200f, 340f).Union(Shape.Arc(V(112, 80), 52f, 6f, 205f, 335f));
        c.Fill(ripples.Grown(5f), Ink);
        c.Fill(ripples, Color4.White);
        // Palm and cuff meet at y = 220 and are outlined together, so no ink line separates them;
        // the blue of the cuff does that.
        c.Fill(hand.Union(cuff).Grown(7f), Ink);
        c.Fill(hand, Color4.White);
        c.Fill(cuff, Hex("#2f7dff"));
        c.Fill(Shape.Segment(V(130, 150), V(130, 166), 2.5f).Union(Shape.Segment(V(158, 160), V(158, 172), 2.5f)), Ink);
        c.Fill(Shape.Box(V(100, 104), V(4, 12), 4f), Hex("#dfe6f5"));
        return c.ToTexture("HandIcon");
    }
}
