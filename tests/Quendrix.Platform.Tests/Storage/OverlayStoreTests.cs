/*
 * Checks that OverlaySettingsStore passes reads through to a SQLite store but holds writes and
 * removals in itself. The test fills the lower store, changes each key through the overlay, then
 * compares both views and finally the reopened file.
 */
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Tests.Storage;

public sealed class OverlayStoreTests
{
    [Fact]
    public void An_overlay_reads_the_store_under_it_and_keeps_every_write_and_forgetting_to_itself()
    {
        var dir = Directory.CreateTempSubdirectory("quendrix-overlay-").FullName;
        try
        {
            using (var under = SqliteSettingsStore.OpenInFolder(dir))
            {
                under.SetInt("CurrentLevel", 7);
                under.SetString("YourName", "Ana");
                under.SetInt("Total_Coins", 40);
                using var overlay = new OverlaySettingsStore(under);

                Assert.Equal((7, "Ana"), (overlay.GetInt("CurrentLevel"), overlay.GetString("YourName")));
                overlay.SetInt("CurrentLevel", 3);
                overlay.SetString("YourName", 12.ToString(System.Globalization.CultureInfo.InvariantCulture));
                overlay.Forget("Total_Coins");

                Assert.Equal(3, overlay.GetInt("CurrentLevel"));
                Assert.False(overlay.HasKey("Total_Coins"));
                // A forgotten key must give the caller's default and not fall through to the 40
                // still held underneath.
                Assert.Equal(-1, overlay.GetInt("Total_Coins", -1));
                Assert.Equal((7, "Ana", 40), (under.GetInt("CurrentLevel"), under.GetString("YourName"), under.GetInt("Total_Coins")));
            }

            // Reopening reads the values from disk, so a write that leaked past the overlay would
            // show here.
            using var reopened = SqliteSettingsStore.OpenInFolder(dir);
            Assert.Equal((7, "Ana", 40), (reopened.GetInt("CurrentLevel"), reopened.GetString("YourName"), reopened.GetInt("Total_Coins")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
