/*
 * Fills an engine with one fixed scene: first the render settings, camera and sun, then the
 * meshes, then two helper objects for vibration and sound, and last the UI. Piece creates each
 * mesh object at the default transform, and Build places it afterwards. Positions are worked out
 * by hand around a track whose top is at y = 0, so moving or resizing one piece usually means
 * moving its neighbours. After Build returns, motion comes from the Spinner components and sound
 * from ShowcaseSounds.
 */
using System.Numerics;
using Quendrix.Game.Scenes;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// A test scene for the renderer: rounded track pieces, a curve and a ramp, skinned balls, a
/// pillar, a glass block, a tiled ground, a shadow-casting sun, the sky and a UI panel on top.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    private static readonly Color4 Pink = Color4.FromHex("#ff4f7b");
    private static readonly Color4 Yellow = Color4.FromHex("#ffc83a");
    private static readonly Color4 Blue = Color4.FromHex("#3a8dff");
    private static readonly Color4 Mint = Color4.FromHex("#35d0a5");
    private static readonly Color4 Orange = Color4.FromHex("#ff8a3d");
    private static readonly Color4 Violet = Color4.FromHex("#8c6bff");

    public static void Build(Engine engine)
    {
        var render = engine.Render;
        render.Shadows = ShadowQuality.Hard;
        render.SkyTop = Palette.SkyTop;
        render.SkyBottom = Palette.SkyBottom;
        render.Ambient = new Color4(0.55f, 0.58f, 0.66f);
        render.ShadowDistance = 36f;

        var cam = engine.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 7.5f, -10.5f);
        cam.Transform.EulerAngles = new Vector3(28f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Main = true;

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 58f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.95f;

        var ground = Piece(engine, "Ground", Meshes.Plane(240f, 240f), new Material(Color4.White)
        {
            MainTexture = ShowcaseTextures.Tiles(Color4.FromHex("#8fe3a0"), Color4.FromHex("#7bd68e")),
            TextureScale = new Vector2(60f, 60f),
            Shininess = 0.05f,
        });
        // The track slabs reach down to y = -0.5, so the ground at -0.6 stays 0.1 below them and
        // the two surfaces do not flicker through each other.
        ground.Transform.Position = new Vector3(0f, -0.6f, 10f);
        // Nothing lies beneath the ground to receive a shadow. Piece adds the MeshRenderer itself,
        // so the lookup finds one.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        // One shared theme material: every straight piece follows it.
        var track = new Material(Pink, "Track") { Shininess = 0.35f };
        // Both straights share this mesh. It is 6 long and centred on its object, so pieces at z =
        // 0 and z = 6 cover -3 to 3 and 3 to 9 and meet without a gap.
        var straight = Meshes.RoundedBox(new Vector3(3.2f, 0.5f, 6f), 0.18f, 4);
        Piece(engine, "Straight 1", straight, track).Transform.Position = new Vector3(0f, -0.25f, 0f);
        Piece(engine, "Straight 2", straight, track).Transform.Position = new Vector3(0f, -0.25f, 6f);

        var curve = Piece(engine, "Curve", Meshes.CurvedSlab(5f, 90f, 3.2f, 0.5f, 32, 0.18f), new Material(Yellow, "Curve") { Shininess = 0.35f });
        // Starts at z = 9, where the second straight ends, with the same 3.2 width and 0.5
        // thickness so the edges line up.
        curve.Transform.Position = new Vector3(0f, 0f, 9f);

        // The same curve mirrored by a negative scale: a left turn that must still face outward.
        var left = Piece(engine, "Left curve", curve.GetComponent<MeshRenderer>()!.Mesh!, new Material(Mint, "Left curve") { Shininess = 0.35f });
        // A quarter turn of radius 5 from (0, 9) ends at (5, 14) in x and z, so the second curve
        // starts there, turned 90 degrees to carry on in the new direction. Changing the first
        // curve's radius or place means changing this too.
        left.Transform.Position = new Vector3(5f, 0f, 14f);
        left.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        left.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        var ramp = Piece(engine, "Ramp", Meshes.Ramp(7f, 3.2f, 1.6f, 0.5f, 20, 0.18f), new Material(Blue, "Ramp") { Shininess = 0.35f });
        ramp.Transform.Position = new Vector3(-5.5f, 0f, 3f);

        var beach = new Material(Color4.White, "Beach ball") { MainTexture = ShowcaseTextures.BeachBall(Pink, Yellow, Blue), Shininess = 0.6f };
        var banded = new Material(Color4.White, "Banded ball") { MainTexture = ShowcaseTextures.Banded(Mint, Violet), Shininess = 0.6f };
        var ball1 = Piece(engine, "Player ball", Meshes.Sphere(0.5f, 24, 48), beach);
        // Radius 0.5 at y = 0.5 rests the ball on the track. At x = 1.1 its side reaches 1.6, just
        // the edge of the 3.2 wide slab.
        ball1.Transform.Position = new Vector3(1.1f, 0.5f, 1.5f);
        ball1.AddComponent<Spinner>().DegreesPerSecond = new Vector3(220f, 0f, 0f);
        var ball2 = Piece(engine, "Rival ball", Meshes.Sphere(0.5f, 24, 48), banded);
        ball2.Transform.Position = new Vector3(-1.1f, 0.5f, 3.2f);
        ball2.AddComponent<Spinner>().DegreesPerSecond = new Vector3(180f, 0f, 0f);
        var ball3 = Piece(engine, "Bonus ball", Meshes.Sphere(0.35f, 20, 40), new Material(Yellow, "Gold") { Shininess = 0.9f, Emission = new Color4(0.12f, 0.08f, 0f) });
        ball3.Transform.Position = new Vector3(0f, 1.0f, 6.5f);
        var bob = ball3.AddComponent<Spinner>();
        bob.DegreesPerSecond = new Vector3(0f, 120f, 0f);
        // Spinner lifts from the starting position, so the centre moves between y = 1.0 and 1.5
        // and the ball, radius 0.35, stays clear of the track.
        bob.BobHeight = 0.5f;

        var pillar = Piece(engine, "Pillar", Meshes.Cylinder(0.45f, 2.4f, 40), new Material(Orange, "Pillar") { Shininess = 0.4f });
        pillar.Transform.Position = new Vector3(2.4f, 1.2f, 5.5f);
        var cap = Piece(engine, "Pillar cap", Meshes.RoundedBox(new Vector3(1.3f, 0.3f, 1.3f), 0.12f, 3), new Material(Color4.White, "Cap"));
        // The pillar is 2.4 high and stands on y = 0, so a cap 0.3 thick needs its centre at 2.4 +
        // 0.15 = 2.55 to sit on top.
        cap.Transform.Position = new Vector3(2.4f, 2.55f, 5.5f);

        // The see-through look takes two settings that belong together: an alpha below 1 in the
        // colour and the Transparent flag.
        var glass = Piece(engine, "Glass", Meshes.RoundedBox(new Vector3(1.6f, 1.6f, 1.6f), 0.2f, 4), new Material(new Color4(0.55f, 0.9f, 1f, 0.42f), "Glass") { Transparent = true, Shininess = 0.9f });
        glass.Transform.Position = new Vector3(-1.6f, 0.8f, 6.8f);
        glass.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 30f, 0f);

        var block = Piece(engine, "Block", Meshes.RoundedBox(new Vector3(1f, 1f, 1f), 0.15f, 3), new Material(Violet, "Block"));
        // Stands in the gap between ramp and track: turned 25 degrees it spans about x -3.86 to
        // -2.54, while the ramp ends at -3.9 and the track at -1.6.
        block.Transform.Position = new Vector3(-3.2f, 0.5f, 0.2f);
        block.Transform.EulerAngles = new Vector3(0f, 25f, 0f);

        engine.CreateObject("Shake on tap").AddComponent<ShakeOnTap>();
        engine.CreateObject("Sounds").AddComponent<ShowcaseSounds>();
        BuildUi(engine);
    }

    /// <summary>
    /// The material is assigned as the shared one, so pieces given the same instance, such as the
    /// two straights, change colour together.
    /// </summary>
    private static SceneObject Piece(Engine engine, string name, Mesh mesh, Material material)
    {
        var o = engine.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Each box is placed by an anchor, as a fraction of its parent, plus an offset from it;
    /// far-edge anchors therefore take negative offsets. Title and subtitle are children of the
    /// panel and move with it.
    /// </summary>
    private static void BuildUi(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "Showcase UI");
        var panel = UiKit.Box(engine, canvas, "Panel", new Vector2(0.5f, 0f), new Vector2(960, 250), new Vector2(0, 60));
        UiKit.Fill(panel, Color4.White.WithAlpha(0.94f), 56f, Color4.FromHex("#eef5ff").WithAlpha(0.94f));
        var title = UiKit.Box(engine, panel, "Title", new Vector2(0.5f, 0f), new Vector2(880, 120), new Vector2(0, 28));
        UiKit.Text(title, "Renderer showcase", 84f, Palette.Ink);
        var line = UiKit.Box(engine, panel, "Subtitle", new Vector2(0.5f, 0f), new Vector2(880, 80), new Vector2(0, 140));
        UiKit.Text(line, "lit meshes · hard shadows · glass", 50f, Palette.Ink.WithAlpha(0.7f)).Bold = false;

        // The panel takes up 60 to 310 from the same edge, so an offset of 350 leaves a gap of 40
        // below it.
        var coins = UiKit.Box(engine, canvas, "Coins", new Vector2(1f, 0f), new Vector2(260, 100), new Vector2(-60, 350));
        UiKit.Fill(coins, Palette.Gold, 50f, Color4.FromHex("#ff9f1c"));
        var icon = UiKit.Box(engine, coins, "Icon", new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(14, 0));
        // The coin picture is drawn in white and greys, so the fill colour is what makes it gold.
        UiKit.Fill(icon, Color4.FromHex("#ffe27a")).Texture = ShowcaseTextures.Coin();
        var coinText = UiKit.Box(engine, coins, "Value", new Vector2(1f, 0.5f), new Vector2(160, 90), new Vector2(-22, 0));
        UiKit.Text(coinText, "1250", 60f, Color4.White, TextAlign.Right, shadow: true);

        var button = UiKit.Box(engine, canvas, "Play", new Vector2(0.5f, 1f), new Vector2(620, 170), new Vector2(0, -140));
        // 85 is half the button's height of 170, as 50 is half of 100 for the coin box; change
        // them together to keep the ends round.
        UiKit.Fill(button, Color4.FromHex("#ff6f91"), 85f, Color4.FromHex("#e8335f"));
        var label = UiKit.Box(engine, button, "Label", new Vector2(0.5f, 0.5f), new Vector2(600, 160));
        UiKit.Text(label, "PLAY", 96f, Color4.White, shadow: true);
    }
}
