/*
 * Turns the ad network's state into drawing, input handling, game time and volume. BeforeFrame
 * comes first in a frame: it advances the network, settles whether a full-screen ad owns the
 * input, handles closing and sets the canvas's bottom inset. Filter and Draw then rely on the
 * state it left, such as TakesInput, _sinceBanner and _clock. BannerRect, Layout and CloseButton
 * work from the current window size, and hit tests and drawing share them, so what is clicked
 * matches what is seen. Draw hands over to DrawBanner and DrawOverlay, and the latter picks
 * DrawVideo or DrawPromo by the kind of ad.
 */
using System.Numerics;
using System.Text;
using Quendrix.Desktop.Input;
using Quendrix.Desktop.Rendering;
using Quendrix.Desktop.Ui;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Ui;
using Raylib_cs;
using PlatformTexture = Quendrix.Platform.Rendering.Texture2D;

namespace Quendrix.Desktop.Ads;

/// <summary>
/// Puts the house network's ads in the window: the banner strip along the bottom (the canvas is
/// laid out above it), and a full-screen interstitial or rewarded video that takes all input,
/// pauses and quiets the game behind it, and closes with its button or Escape.
/// </summary>
internal sealed unsafe class AdPresenter(HouseAdNetwork network, FontSet fonts, TextureCache textures, InputEdges edges, bool autoplay)
{
    private const float CloseRadius = 58f;

    private static readonly Color Dim = new((byte)12, (byte)14, (byte)40, (byte)200);
    private static readonly Color Ink = new((byte)38, (byte)36, (byte)72, (byte)255);
    private static readonly Color White = new((byte)255, (byte)255, (byte)255, (byte)255);
    private static readonly Color Gold = new((byte)255, (byte)200, (byte)58, (byte)255);
    /// <summary>
    /// One pair per promotion: the left or upper colour, then the right or lower one. Promotions
    /// are numbered 0 to 2, and the same number indexes Titles, Lines and BannerLines. The "% 3" in
    /// DrawBanner and DrawOverlay and the switch in DrawPromo rest on that count too, so a new
    /// promotion has to be added in all of these places.
    /// </summary>
    private static readonly Color[][] PromoColours =
    [
        [Hex(0x7c5cff), Hex(0xff5aa5)],
        [Hex(0x2f86f5), Hex(0x36d6b0)],
        [Hex(0xff8a4c), Hex(0xffc83a)],
    ];

    private static readonly string[] Titles = ["12 BALL SKINS", "NEW LEVELS", "BONUS COIN RUN"];
    private static readonly string[] Lines = ["Pick your ball in the shop", "Climb the ladder, race by race", "Every fifth win opens a coin run"];
    private static readonly string[] BannerLines = ["New ball skins in the shop", "New levels every week", "Win five: play the bonus run"];

    /// <summary>
    /// Encoded texts by string, filled by Utf8 and kept as long as the presenter lives. The texts
    /// drawn must therefore come from a small fixed set; one that changed every frame would make
    /// this grow without end.
    /// </summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    /// <summary>
    /// Built once for 0 to 99, so a countdown makes no new string per frame and adds at most a
    /// hundred entries to _utf8. Whoever indexes this or _rewardIn has to clamp to 0..99 first.
    /// </summary>
    private readonly string[] _countdown = [.. Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    private readonly string[] _rewardIn = [.. Enumerable.Range(0, 100).Select(n => "Reward in " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s")];
    /// <summary>
    /// Whether the last mouse press began on the close button; a release closes the ad only if it
    /// did.
    /// </summary>
    private bool _pressedClose;
    /// <summary>
    /// The volume state last sent to raylib, so that BeforeFrame sets the master volume only when
    /// it changes.
    /// </summary>
    private bool _quiet;
    /// <summary>
    /// Seconds of real frame time. It keeps running while the game is given none, so the banner
    /// still animates behind a full-screen ad.
    /// </summary>
    private double _clock;
    /// <summary>
    /// Seconds since the banner was last shown. Starting at infinity keeps the strip closed until a
    /// first banner comes, as infinity plus any frame time is still infinity.
    /// </summary>
    private double _sinceBanner = double.PositiveInfinity;

    private const double StripGrace = 4.0;

    /// <summary>
    /// True while the banner shows, because BeforeFrame then sets the time to 0, and for up to 4
    /// seconds after it goes. With a banner lost at 10.0 s the strip stays until about 14.0 s,
    /// unless another banner takes it over.
    /// </summary>
    private bool StripHeld => _sinceBanner <= StripGrace;

    /// <summary>Whether the ad takes this frame's input from the game (also the frame it closes in).</summary>
    public bool TakesInput { get; private set; }

    /// <summary>
    /// What of the person's input reaches the game: nothing while a full-screen ad is up, and no
    /// mouse press on the banner strip (it is the banner's, not a hold to roll).
    /// </summary>
    public InputSnapshot Filter(InputSnapshot person)
    {
        if (TakesInput)
        {
            return default;
        }

        // Only a press made with the mouse is dropped. With a finger down or Space held, the
        // pointer resting over the strip does not tell where the press came from, so the snapshot
        // passes whole. StripHeld rather than BannerShown is asked, so the empty strip swallows
        // presses as well.
        if (StripHeld && Raylib.GetTouchPointCount() == 0 && !Raylib.IsKeyDown(KeyboardKey.Space)
            && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), BannerRect()))
        {
            return person with { PointerDown = false, PointerPosition = null };
        }

        return person;
    }

    /// <summary>
    /// Before the game's frame: time passes for the ad, a close is handled, the canvas makes room
    /// for the banner; returns the frame time the game should get (none while an ad is up).
    /// </summary>
    public float BeforeFrame(Engine engine, float delta)
    {
        _clock += delta;
        network.Advance(delta);
        // Read once, before any close below: TakesInput and the returned frame time go by this
        // value. The frame that closes the ad is thus still the ad's, and the click or Escape that
        // closed it does not reach the game.
        var overlay = network.Overlay;
        TakesInput = overlay is not null;
        if (overlay is not null)
        {
            var (centre, radius) = CloseButton(Layout());
            bool over = Vector2.Distance(Raylib.GetMousePosition(), centre) <= radius;
            // The press is noted before the release is tested, so a click that goes down and up
            // within one frame still counts. Pressing elsewhere and sliding onto the button does
            // not close the ad, nor does pressing the button and letting go outside it.
            if (edges.MousePressed)
            {
                _pressedClose = over;
            }

            bool clicked = _pressedClose && over && edges.MouseReleased;
            if (edges.MouseReleased)
            {
                _pressedClose = false;
            }

            // Autoplay closes an interstitial by itself as soon as it may be closed; a rewarded
            // video is left to run.
            bool auto = autoplay && overlay.Kind == AdKind.Interstitial && overlay.CanClose;
            if (clicked || auto || edges.KeyPressed(KeyboardKey.Escape) || edges.PadPressed(GamepadButton.MiddleRight) || edges.PadPressed(GamepadButton.RightFaceRight))
            {
                network.CloseOverlay();
            }
        }

        // Asked afresh, unlike the value above, so that the sound comes back in the same frame the
        // ad closes.
        bool quiet = network.Overlay is not null;
        if (quiet != _quiet)
        {
            _quiet = quiet;
            Raylib.SetMasterVolume(quiet ? 0f : 1f);
        }

        // A reloaded scene asks for its banner a moment after it opens: the strip stays the
        // banner's meanwhile, so the layout does not jump at every level.
        _sinceBanner = network.BannerShown ? 0.0 : _sinceBanner + delta;
        engine.Ui.BottomInset = StripHeld ? BannerRect().Height : 0f;
        return overlay is null ? delta : 0f;
    }

    /// <summary>Draws the banner and any full-screen ad over the game.</summary>
    public void Draw()
    {
        // raylib collects shapes and draws them later, under whatever state holds by then. What
        // the game has queued is sent out first, so that it is still drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (network.BannerShown)
        {
            DrawBanner();
        }
        else if (StripHeld)
        {
            var r = BannerRect();
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Hex(0x2c2a5a), Ink);
        }

        if (network.Overlay is { } overlay)
        {
            DrawOverlay(overlay);
        }

        // The ad's own shapes have to go out before culling returns, or those wound the other way
        // would vanish. Culling is left on for whatever draws next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Splits 0xRRGGBB into an opaque colour: 0x7c5cff gives 124, 92, 255.
    /// </summary>
    private static Color Hex(int rgb) => new((byte)(rgb >> 16), (byte)((rgb >> 8) & 0xff), (byte)(rgb & 0xff), (byte)255);

    // The banner is as wide as the 1080-unit canvas at the window's height, and as tall as an adaptive banner of that width.
    private static Rectangle BannerRect()
    {
        float w = Raylib.GetScreenWidth();
        float h = Raylib.GetScreenHeight();
        // The narrower of the window and a 1080:1920 column at its height. In a 1920 × 1080 window
        // that is 607.5 pixels, centred from x = 656.25, and the height shrinks by the same factor
        // of 0.5625.
        float width = MathF.Min(w, h * Canvas.ReferenceWidth / Canvas.ReferenceHeight);
        float height = AdSize.AdaptiveHeight(Canvas.ReferenceWidth) * width / Canvas.ReferenceWidth;
        return new Rectangle((w - width) / 2f, h - height, width, height);
    }

    /// <summary>The reference 1080 × 1920 frame, fitted to the whole window: scale and origin.</summary>
    private static (float Scale, Vector2 Origin) Layout()
    {
        float w = Raylib.GetScreenWidth();
        float h = Raylib.GetScreenHeight();
        // The smaller ratio makes the whole frame fit, and the spare room is split evenly on both
        // sides. A 1920 × 1080 window gives a scale of 0.5625 and an origin of (656.25, 0).
        float s = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        return (s, new Vector2((w - (Canvas.ReferenceWidth * s)) / 2f, (h - (Canvas.ReferenceHeight * s)) / 2f));
    }

    /// <summary>
    /// Takes a rectangle in reference units to window pixels; the positions and sizes in the
    /// overlay's drawing methods are in those units.
    /// </summary>
    private static Rectangle Ref((float Scale, Vector2 Origin) l, float x, float y, float w, float h) =>
        new(l.Origin.X + (x * l.Scale), l.Origin.Y + (y * l.Scale), w * l.Scale, h * l.Scale);

    private static Rectangle Card((float Scale, Vector2 Origin) l) => Ref(l, 70f, 250f, 940f, 1420f);

    private static (Vector2 Centre, float Radius) CloseButton((float Scale, Vector2 Origin) l)
    {
        var card = Card(l);
        float r = CloseRadius * l.Scale;
        // The centre sits 1.35 radii in from the card's top right corner. At scale 1 the radius is
        // 58, so the centre is at (931.7, 328.3), and about 20 pixels stay free between the circle
        // and the card's edges.
        return (new Vector2(card.X + card.Width - (r * 1.35f), card.Y + (r * 1.35f)), r);
    }

    private void DrawBanner()
    {
        var r = BannerRect();
        // Each promotion holds for 5 seconds and the three go round: at 12 s this is 2, at 15 s it
        // is 0 again.
        int promo = (int)(_clock / 5.0) % 3;
        var colours = PromoColours[promo];
        Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), colours[0], colours[1]);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), Math.Max(1, (int)(r.Height * 0.04f)), new Color((byte)255, (byte)255, (byte)255, (byte)90));

        // Everything below is measured in banner heights, so it scales with the strip. The texts
        // start 1.25 heights in and their boxes end 1.55 heights before the right edge, just short
        // of the button, which begins at 1.45.
        float u = r.Height;
        var icon = promo switch
        {
            0 => GameArt.Cache.SkinPreview((int)(_clock / 1.2) % GameArt.SkinCount),
            1 => GameArt.Cache.TrophyIcon(),
            _ => GameArt.Cache.CoinIcon(),
        };
        float bob = MathF.Sin((float)_clock * 3f) * u * 0.04f;
        DrawTexture(icon, new Rectangle(r.X + (u * 0.3f), r.Y + (u * 0.1f) + bob, u * 0.8f, u * 0.8f), White);
        Text("QUENDRIX", new Rectangle(r.X + (u * 1.25f), r.Y + (u * 0.1f), r.Width - (u * 2.8f), u * 0.45f), u * 0.36f, true, White, left: true);
        Text(BannerLines[promo], new Rectangle(r.X + (u * 1.25f), r.Y + (u * 0.5f), r.Width - (u * 2.8f), u * 0.4f), u * 0.26f, false, White, left: true);

        var cta = new Rectangle(r.X + r.Width - (u * 1.45f), r.Y + (u * 0.24f), u * 1.3f, u * 0.52f);
        Raylib.DrawRectangleRounded(cta, 1f, 12, White);
        Text("PLAY", cta, u * 0.28f, true, colours[0]);

        var tag = new Rectangle(r.X + 4f, r.Y + 4f, u * 0.42f, u * 0.24f);
        Raylib.DrawRectangleRounded(tag, 0.4f, 6, Gold);
        Text("AD", tag, u * 0.18f, true, Ink);
    }

    private void DrawOverlay(AdOverlay overlay)
    {
        var l = Layout();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);
        var card = Card(l);
        var colours = PromoColours[overlay.Promo % 3];
        float s = l.Scale;

        // A soft shadow, then the card in the promotion's colours.
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y + (18f * s), card.Width, card.Height), 0.08f, 16, new Color((byte)0, (byte)0, (byte)0, (byte)70));
        Raylib.DrawRectangleRounded(card, 0.08f, 16, colours[0]);
        var lower = new Rectangle(card.X, card.Y + (card.Height * 0.45f), card.Width, card.Height * 0.55f);
        // raylib takes roundness as a share of the shorter side, so the card's 0.08 would give
        // this lower part smaller corners. At scale 1 the card is 940 wide and this part 781 high:
        // 0.08 × 940 / 781 is about 0.096, and both radii come to 37.6.
        Raylib.DrawRectangleRounded(lower, 0.08f * card.Width / MathF.Min(lower.Width, lower.Height), 16, colours[1]);
        // Squares off the lower part's rounded top corners, so that the two colours meet in a
        // straight line.
        Raylib.DrawRectangle((int)lower.X, (int)lower.Y, (int)lower.Width, (int)(lower.Height * 0.3f), colours[1]);

        var tag = Ref(l, 110f, 290f, 150f, 64f);
        Raylib.DrawRectangleRounded(tag, 0.5f, 8, Gold);
        Text("AD", tag, 44f * s, true, Ink);

        if (overlay.Kind == AdKind.Rewarded)
        {
            DrawVideo(overlay, l);
        }
        else
        {
            DrawPromo(overlay.Promo % 3, overlay.Elapsed, l);
        }

        // Last, so that the button lies over whatever the ad has drawn.
        DrawClose(overlay, l);
    }

    private void DrawPromo(int promo, float t, (float Scale, Vector2 Origin) l)
    {
        float s = l.Scale;
        Text("QUENDRIX", Ref(l, 70f, 380f, 940f, 110f), 84f * s, true, White, shadow: true);
        float pop = 1f + (0.04f * MathF.Sin(t * 4f));
        switch (promo)
        {
            case 0:
                for (int i = 0; i < 3; i++)
                {
                    float size = (i == 1 ? 400f : 280f) * (i == 1 ? pop : 1f);
                    float cx = 270f + (i * 270f);
                    float cy = 800f + (i == 1 ? -40f : 40f) + (MathF.Sin((t * 2.5f) + i) * 14f);
                    // The three balls start four skins apart and each moves on by one every 0.9 s.
                    // The middle one is larger, sits higher and pulses, while adding i to the
                    // sine's angle keeps them from bobbing in step.
                    DrawTexture(GameArt.Cache.SkinPreview(((int)(t / 0.9f) + (i * 4)) % GameArt.SkinCount), Ref(l, cx - (size / 2f), cy - (size / 2f), size, size), White);
                }

                break;
            case 1:
                DrawRoad(l, t);
                float size2 = 150f * pop;
                DrawTexture(GameArt.Cache.TrophyIcon(), Ref(l, 540f - (size2 / 2f), 585f - (size2 / 2f), size2, size2), White);
                break;
            default:
                for (int i = 0; i < 7; i++)
                {
                    // Seven coins evenly spaced on an ellipse around (540, 790), going round once
                    // in about 4.8 s. The gift is drawn after them and covers any coin it
                    // overlaps.
                    float a = (t * 1.3f) + (i * MathF.Tau / 7f);
                    float size = 150f;
                    DrawTexture(GameArt.Cache.CoinIcon(), Ref(l, 540f + (MathF.Cos(a) * 290f) - (size / 2f), 790f + (MathF.Sin(a) * 170f) - (size / 2f), size, size), White);
                }

                float gift = 300f * pop;
                DrawTexture(GameArt.Cache.GiftIcon(), Ref(l, 540f - (gift / 2f), 790f - (gift / 2f), gift, gift), White);
                break;
        }

        Text(Titles[promo], Ref(l, 70f, 1130f, 940f, 130f), 100f * s, true, White, shadow: true);
        Text(Lines[promo], Ref(l, 70f, 1260f, 940f, 90f), 56f * s, false, White, shadow: true);
        var cta = Ref(l, 290f, 1420f, 500f, 150f);
        Raylib.DrawRectangleRounded(cta, 1f, 16, White);
        Text("PLAY NOW", cta, 68f * s, true, Ink);
    }

    // A stretch of track running into the distance, an obstacle sliding across it and a ball rolling up.
    private void DrawRoad((float Scale, Vector2 Origin) l, float t)
    {
        // Reference units to pixels, with everything moved 40 units down. The block and the ball
        // go through Ref instead and are not moved.
        Vector2 P(float x, float y) => new(l.Origin.X + (x * l.Scale), l.Origin.Y + ((y + 40f) * l.Scale));
        var side = Hex(0x7c5cff);
        var road = Hex(0xff7ab8);
        var light = Hex(0xfff0f6);
        Quad(P(170f, 1060f), P(910f, 1060f), P(640f, 600f), P(440f, 600f), side);
        Quad(P(205f, 1060f), P(875f, 1060f), P(628f, 604f), P(452f, 604f), road);
        for (int i = 0; i < 6; i++)
        {
            // How far along the track a dash lies, 0 near and 1 far. In each cycle a dash moves
            // exactly one sixth, to where the next one started, so the jump back to 0 does not
            // show.
            float a = ((i + ((t * 1.4f) % 1f)) / 6f);
            float y0 = 1060f - (a * 456f);
            float y1 = 1060f - (MathF.Min(1f, a + 0.05f) * 456f);
            float w0 = 335f - (a * 247f);
            // The road's half width shrinks from 335 to 88 over the same 456 units as y, which
            // keeps the dashes in perspective. A dash's far end is held at 1 so that it does not
            // run past the road: from 0.98 it would otherwise reach 1.03.
            float w1 = 335f - (MathF.Min(1f, a + 0.05f) * 247f);
            Quad(P(540f - (w0 * 0.04f), y0), P(540f + (w0 * 0.04f), y0), P(540f + (w1 * 0.04f), y1), P(540f - (w1 * 0.04f), y1), light);
        }

        // The finish line: a row of checks across the far end.
        for (int i = 0; i < 8; i++)
        {
            float x0 = 455f + (i * 21.25f);
            Quad(P(x0, 640f), P(x0 + 21.25f, 640f), P(x0 + 21.25f, 622f), P(x0, 622f), i % 2 == 0 ? Ink : White);
        }

        float slide = MathF.Sin(t * 2.2f) * 120f;
        var block = Ref(l, 540f + slide - 55f, 800f, 110f, 90f);
        Raylib.DrawRectangleRounded(block, 0.3f, 8, Hex(0xe8432d));
        var ball = textures.Get(GameArt.Cache.SkinPreview(0));
        var dst = Ref(l, 540f, 1000f, 200f, 200f);
        // The origin is half the size, so dst's x and y name the ball's centre, not its corner,
        // and it rocks up to 8 degrees about that point.
        Raylib.DrawTexturePro(ball, new Rectangle(0, 0, ball.Width, ball.Height), dst, new Vector2(dst.Width / 2f, dst.Height / 2f), MathF.Sin(t * 3f) * 8f, White);
    }

    /// <summary>
    /// Corners go round the outline in order, since the shape is split along the line from a to c.
    /// Both windings are drawn, so either direction of corners shows even with culling on. With
    /// culling off the area is painted twice, and a translucent colour would come out denser than
    /// asked.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        Raylib.DrawTriangle(a, c, b, colour);
        Raylib.DrawTriangle(a, d, c, colour);
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
    }

    private void DrawVideo(AdOverlay overlay, (float Scale, Vector2 Origin) l)
    {
        float s = l.Scale;
        float t = overlay.Elapsed;
        Text("WATCH TO EARN", Ref(l, 70f, 380f, 940f, 110f), 84f * s, true, White, shadow: true);

        // The "video": a ball rolling along a stretch of track under a blue sky, coins bouncing ahead of it.
        var screen = Ref(l, 110f, 520f, 860f, 560f);
        Raylib.DrawRectangleRounded(new Rectangle(screen.X - (10f * s), screen.Y - (10f * s), screen.Width + (20f * s), screen.Height + (20f * s)), 0.1f, 12, Ink);
        Raylib.DrawRectangleRounded(screen, 0.08f, 12, Hex(0x4aa8ff));
        var ground = Ref(l, 110f, 860f, 860f, 220f);
        // The same corner radius as the screen behind it: 0.08 × 560 / 220 is about 0.2 of the
        // smaller height. The plain rectangle after it squares the top corners, leaving a flat
        // horizon.
        Raylib.DrawRectangleRounded(ground, 0.08f * screen.Height / ground.Height, 12, Hex(0x7bd94a));
        Raylib.DrawRectangle((int)ground.X, (int)ground.Y, (int)ground.Width, (int)(ground.Height * 0.4f), Hex(0x7bd94a));
        var cloud = GameArt.Cache.Cloud();
        float drift = (t * 40f) % 900f;
        DrawTexture(cloud, Ref(l, 150f + drift * 0.6f, 560f, 220f, 120f), White);
        var road = Ref(l, 130f, 900f, 820f, 110f);
        Raylib.DrawRectangleRounded(road, 0.5f, 12, Hex(0xff7ab8));
        float progress = Math.Clamp(t / overlay.VideoLength, 0f, 1f);
        float ballX = 200f + (progress * 680f);
        for (int i = 0; i < 4; i++)
        {
            float x = 360f + (i * 150f);
            float hop = MathF.Abs(MathF.Sin((t * 4f) + i)) * 70f;
            // A coin disappears once the ball's centre is within 60 units of it. The first, at
            // 360, goes when the ball reaches 300, about 15% into the video.
            if (x > ballX + 60f)
            {
                DrawTexture(GameArt.Cache.CoinIcon(), Ref(l, x - 50f, 790f - hop, 100f, 100f), White);
            }
        }

        var skin = textures.Get(GameArt.Cache.SkinPreview((int)(t / 1.5f) % GameArt.SkinCount));
        var dst = Ref(l, ballX, 900f, 200f, 200f);
        // At 240 degrees a second a full turn takes 1.5 s, which is also how long each skin stays,
        // so the skin changes when the ball is upright.
        Raylib.DrawTexturePro(skin, new Rectangle(0, 0, skin.Width, skin.Height), dst, new Vector2(dst.Width / 2f, dst.Height / 2f), t * 240f, White);

        // Progress along the bottom and the countdown.
        var bar = Ref(l, 150f, 1180f, 780f, 44f);
        Raylib.DrawRectangleRounded(bar, 1f, 12, new Color((byte)255, (byte)255, (byte)255, (byte)90));
        // Never narrower than it is high, so the fill starts as a full circle; at scale 1 it
        // begins to grow past 44 / 780, about 6%.
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * progress), bar.Height), 1f, 12, Gold);
        if (overlay.Rewarded)
        {
            Text("Reward earned!", Ref(l, 70f, 1260f, 940f, 120f), 84f * s, true, White, shadow: true);
            DrawTexture(GameArt.Cache.CoinIcon(), Ref(l, 360f, 1400f, 130f, 130f), White);
            Text("+50", Ref(l, 500f, 1400f, 240f, 130f), 96f * s, true, Gold, shadow: true, left: true);
        }
        else
        {
            // Rounded up, so 4.2 s left reads as 5 and 0 comes only when no time remains. The
            // clamp keeps the index inside _rewardIn.
            int left = Math.Clamp((int)MathF.Ceiling(overlay.Remaining), 0, 99);
            Text(_rewardIn[left], Ref(l, 70f, 1260f, 940f, 120f), 84f * s, true, White, shadow: true);
            Text("Close now and the reward is lost", Ref(l, 70f, 1400f, 940f, 90f), 50f * s, false, White, shadow: true);
        }
    }

    private void DrawClose(AdOverlay overlay, (float Scale, Vector2 Origin) l)
    {
        var (centre, r) = CloseButton(l);
        if (overlay.Kind == AdKind.Rewarded && overlay.Rewarded)
        {
            return;
        }

        Raylib.DrawCircleV(centre + new Vector2(0f, r * 0.12f), r, new Color((byte)0, (byte)0, (byte)0, (byte)70));
        if (overlay.CanClose)
        {
            Raylib.DrawCircleV(centre, r, White);
            var icon = textures.Get(GameArt.Cache.CloseIcon());
            Raylib.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), new Rectangle(centre.X - (r * 0.6f), centre.Y - (r * 0.6f), r * 1.2f, r * 1.2f), Vector2.Zero, 0f, Ink);
        }
        else
        {
            Raylib.DrawCircleV(centre, r, new Color((byte)255, (byte)255, (byte)255, (byte)120));
            // Seconds until closing is allowed, rounded up: a delay of 5 with 3.2 elapsed shows 2.
            int left = Math.Clamp((int)MathF.Ceiling(overlay.CloseDelay - overlay.Elapsed), 0, 99);
            Text(_countdown[left], new Rectangle(centre.X - r, centre.Y - r, r * 2f, r * 2f), r * 1.1f, true, White);
        }
    }

    private void DrawTexture(PlatformTexture texture, Rectangle dst, Color tint)
    {
        var t = textures.Get(texture);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Draws one line centred in r, or from its left edge when left is set; the height is centred
    /// either way. Nothing wraps or clips: a text 200 wide in a box of 100 sticks out 50 on each
    /// side, so size must suit the box.
    /// </summary>
    private void Text(string text, Rectangle r, float size, bool bold, Color colour, bool shadow = false, bool left = false)
    {
        var font = fonts.Face(bold);
        float spacing = fonts.IsSystemFont ? 0f : size / 10f;
        // The pointer holds only inside this block, where the array is pinned; raylib must be done
        // with the text before it ends.
        fixed (byte* p = Utf8(text))
        {
            var s = (sbyte*)p;
            var extent = Raylib.MeasureTextEx(font, s, size, spacing);
            float x = left ? r.X : r.X + ((r.Width - extent.X) / 2f);
            // Whole pixels, so that glyphs are not blurred by falling between two.
            var pos = new Vector2(MathF.Round(x), MathF.Round(r.Y + ((r.Height - extent.Y) / 2f)));
            if (shadow)
            {
                float d = MathF.Max(1f, size * 0.05f);
                Raylib.DrawTextEx(font, s, pos + new Vector2(0f, d * 1.5f), size, spacing, new Color((byte)20, (byte)24, (byte)48, (byte)90));
            }

            Raylib.DrawTextEx(font, s, pos, size, spacing, colour);
        }
    }

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            // One byte more than the text needs. New arrays are zeroed and GetBytes leaves the
            // last byte alone, which gives raylib the terminating zero it reads up to.
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            _utf8[text] = bytes;
        }

        return bytes;
    }
}
