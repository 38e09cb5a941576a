/*
 * Checks how renderers share or own materials, which camera the scene is seen through, and how
 * world points map to the screen. The tests make objects in a headless host's engine and read the
 * results back directly; only the one that destroys an object needs to run a frame. Order in the
 * scene matters in several of them: renderers and cameras are ranked by their object's place, not
 * by when the component was added.
 */
using System.Numerics;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Rendering;

public sealed class MaterialAndCameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty engine
    /// and no cameras or renderers from another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shared_material_recolours_every_piece_while_an_own_copy_recolours_one()
    {
        var theme = new Material(Color4.FromHex("#ff4f7b"));
        var a = Piece("a", theme);
        var b = Piece("b", theme);
        var c = Piece("c", theme);

        // Written through one renderer, the colour reaches all three because they hold the same
        // Material instance.
        a.SharedMaterial.MainColor = Color4.FromHex("#3a8dff");
        Assert.Equal(Color4.FromHex("#3a8dff"), b.SharedMaterial.MainColor);

        // Reading Material is what makes the copy, so even a read has an effect: from here on
        // SharedMaterial of this renderer returns the copy too.
        var own = c.Material;
        own.MainColor = Color4.White;

        Assert.NotSame(theme, own);
        Assert.Same(own, c.Material);
        Assert.Same(own, c.SharedMaterial);
        // The theme keeps its blue, so painting the copy white did not reach the pieces that still
        // share it.
        Assert.Equal(Color4.FromHex("#3a8dff"), a.SharedMaterial.MainColor);

        // Sharing again drops the copy: the piece follows the theme once more.
        c.SharedMaterial = theme;
        theme.MainColor = Color4.Black;
        Assert.False(c.HasOwnMaterial);
        Assert.Equal(Color4.Black, c.SharedMaterial.MainColor);
    }

    [Fact]
    public void Setting_the_material_takes_that_instance_as_the_renderers_own()
    {
        var glass = new Material(Color4.White.WithAlpha(0.4f)) { Transparent = true };
        var r = Piece("r", new Material());

        r.Material = glass;

        Assert.True(r.HasOwnMaterial);
        // The very instance that was given is kept, not a copy, so later changes to glass show on
        // this renderer.
        Assert.Same(glass, r.Material);
    }

    [Fact]
    public void The_scene_is_seen_through_the_main_camera_else_the_first_active_one()
    {
        var first = _host.Engine.CreateObject("first").AddComponent<Camera>();
        var off = _host.Engine.CreateObject("off").AddComponent<Camera>();
        off.Main = true;
        // A camera marked Main does not count while its object is inactive, so the choice falls
        // back to the first active one.
        off.Object.SetActive(false);

        Assert.Same(first, Camera.Current(_host.Engine));

        var main = _host.Engine.CreateObject("main").AddComponent<Camera>();
        // Made last, so it can only win by being marked Main, not by order.
        main.Main = true;
        Assert.Same(main, Camera.Current(_host.Engine));
    }

    [Fact]
    public void Renderers_and_cameras_are_met_in_scene_order_even_when_added_to_an_older_object_later()
    {
        var engine = _host.Engine;
        var older = engine.CreateObject("older");
        var newer = Piece("newer", new Material());
        // The component is newer than the one on "newer", but its object is older, so it must come
        // first in the list.
        var late = older.AddComponent<MeshRenderer>();
        var gone = Piece("gone", new Material());
        Assert.Equal([late, newer, gone], engine.MeshRenderers);

        // A camera added later to the first object is still the first one the scene sees.
        var second = engine.CreateObject("second").AddComponent<Camera>();
        var first = older.AddComponent<Camera>();
        Assert.Same(first, Camera.Current(engine));
        // Disabling the component alone, with its object still active, is enough to pass the view
        // to the next camera.
        first.Enabled = false;
        Assert.Same(second, Camera.Current(engine));

        engine.Destroy(gone.Object);
        // The list is checked only after a frame has run, which gives the destruction time to take
        // effect.
        _host.RunFrames(1);
        Assert.Equal([late, newer], engine.MeshRenderers);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 10f, true)]    // looking along +Z: +X is on the right
    [InlineData(0f, -2f, 0f, 10f, false)]
    [InlineData(90f, 10f, 0f, -2f, true)]  // turned to look along +X: -Z is on the right
    [InlineData(90f, 10f, 0f, 2f, false)]
    public void World_points_land_on_the_side_a_player_expects(float yaw, float x, float y, float z, bool right)
    {
        // The camera stays at the origin and the points have y = 0, so they must land at half the
        // screen height, 480, whatever the yaw. Left and right are split at x = 270.
        var cam = _host.Engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var screen = new Vector2(540, 960);

        var p = cam.WorldToScreen(new Vector3(x, y, z), screen);

        Assert.NotNull(p);
        Assert.Equal(right, p.Value.X > screen.X / 2f);
        Assert.Equal(screen.Y / 2f, p.Value.Y, 0.01f);
    }

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen_and_up_is_up()
    {
        var cam = _host.Engine.CreateObject("cam").AddComponent<Camera>();
        var screen = new Vector2(540, 960);

        Assert.Null(cam.WorldToScreen(new Vector3(0, 0, -5), screen));
        // Screen y grows downwards, so a point above the view's axis gets a value below 480.
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 5), screen)!.Value.Y < screen.Y / 2f);
    }

    /// <summary>
    /// Assigns through SharedMaterial, so the new renderer holds the caller's instance and has no
    /// copy of its own.
    /// </summary>
    private MeshRenderer Piece(string name, Material shared)
    {
        var r = _host.Engine.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(Vector3.One);
        r.SharedMaterial = shared;
        return r;
    }
}
