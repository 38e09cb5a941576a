/*
 * Checks that a window's place, size and fullscreen flag survive a trip through the settings
 * store, and when Load answers null so that defaults apply. xUnit builds a new instance for each
 * case, so each has its own folder, which Dispose removes.
 */
using Quendrix.Platform.Storage;

namespace Quendrix.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quendrix-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never open a store may leave no folder to delete.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// The second row lies on the right-hand monitor, which starts at x = 1920. In the third, -300
    /// + 540 leaves 240 pixels in view, which is enough.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, false)]
    [InlineData(2000, 100, 1280, 720, true)]
    [InlineData(-300, 10, 540, 960, false)]
    public void A_window_saved_where_a_monitor_shows_it_comes_back_as_it_was(int x, int y, int w, int h, bool fullscreen)
    {
        var saved = new WindowPlacement(x, y, w, h, fullscreen);
        // The first store is closed before the second opens, so the values must come from the
        // folder.
        using (var first = Store())
        {
            saved.Save(first);
        }

        // A new run on the same folder.
        using var second = Store();
        Assert.Equal(saved, WindowPlacement.Load(second, TwoMonitors));
    }

    /// <summary>
    /// At y = 1070 only 10 rows would show, and -600 + 540 ends left of the screen. With
    /// int.MaxValue, adding the width in int would wrap to a negative edge.
    /// </summary>
    [Theory]
    [InlineData(5000, 100, 540, 960)]
    [InlineData(100, -500, 540, 960)]
    [InlineData(100, 1070, 540, 960)]
    [InlineData(-600, 10, 540, 960)]
    [InlineData(0, 0, 0, 960)]
    [InlineData(0, 0, 540, -5)]
    [InlineData(0, 0, 100, 100)]
    [InlineData(0, 0, 9000, 700)]
    [InlineData(0, 0, 540, 2000000000)]
    [InlineData(int.MaxValue, int.MaxValue, 540, 960)]
    public void A_window_off_every_monitor_or_of_an_absurd_size_falls_back_to_the_defaults(int x, int y, int w, int h)
    {
        using var store = Store();
        new WindowPlacement(x, y, w, h, true).Save(store);
        Assert.Null(WindowPlacement.Load(store, TwoMonitors));
    }

    [Fact]
    public void Nothing_stored_or_half_stored_is_no_placement()
    {
        using var store = Store();
        Assert.Null(WindowPlacement.Load(store, TwoMonitors));
        // Size without a position must not be taken as a window at 0, 0.
        store.SetInt(WindowPlacement.WidthKey, 800);
        store.SetInt(WindowPlacement.HeightKey, 600);
        Assert.Null(WindowPlacement.Load(store, TwoMonitors));
    }

    /// <summary>
    /// On 1280 × 720 the height comes down to 680 and the width to 680 × 540 / 960 = 382.5, cut to
    /// 382. The 800 × 300 row shows a lower bound, 180 × 320, even though that is taller than the
    /// monitor; a monitor of no size gets the full default.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1280, 720, 382, 680)]
    [InlineData(800, 300, 180, 320)]
    [InlineData(0, 0, 540, 960)]
    public void The_first_window_fits_its_monitor_in_the_default_shape(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowPlacement.DefaultSize(new ScreenArea(0, 0, monitorWidth, monitorHeight)));
    }

    private SqliteSettingsStore Store() => SqliteSettingsStore.OpenInFolder(_dir);
}
