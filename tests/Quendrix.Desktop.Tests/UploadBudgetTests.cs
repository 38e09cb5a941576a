using Quendrix.Desktop.Rendering;

namespace Quendrix.Desktop.Tests;

public class UploadBudgetTests
{
    private sealed class Piece(int bytes)
    {
        public int Bytes { get; } = bytes;
    }

    private static (UploadCache<Piece, int> Cache, List<Piece> Uploaded) FakeCache()
    {
        var uploaded = new List<Piece>();
        var cache = new UploadCache<Piece, int>(static _ => 0, p => { uploaded.Add(p); return uploaded.Count; }, static (_, g) => g, static _ => { });
        return (cache, uploaded);
    }

    // Pieces of these sizes preloaded a frame at a time under a 100-byte budget, and the frames they go in.
    [Theory]
    [InlineData(new[] { 40, 40, 40, 40 }, new[] { 0, 0, 0, 1 })]
    [InlineData(new[] { 250, 10, 10 }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 100, 1, 99, 99 }, new[] { 0, 1, 1, 2 })]
    public void A_frame_uploads_ahead_until_its_budget_is_spent_and_a_big_piece_goes_alone(int[] sizes, int[] frameOf)
    {
        var (cache, uploaded) = FakeCache();
        var pieces = sizes.Select(s => new Piece(s)).ToArray();
        var budget = new UploadBudget(100);
        var frames = new int[pieces.Length];
        for (int frame = 0; uploaded.Count < pieces.Length; frame++)
        {
            Assert.True(frame < 10, "preloading never finished");
            budget.NewFrame();
            foreach (var p in pieces)
            {
                int before = uploaded.Count;
                if (!cache.Preload(p, budget, p.Bytes))
                {
                    break;
                }

                if (uploaded.Count > before)
                {
                    frames[Array.IndexOf(pieces, p)] = frame;
                }
            }
        }

        Assert.Equal(frameOf, frames);
        Assert.Equal(pieces, uploaded);
        Assert.Equal(sizes.Sum(), budget.Spent);
    }

    [Fact]
    public void What_is_up_already_costs_nothing_and_is_not_sent_again()
    {
        var (cache, uploaded) = FakeCache();
        var drawn = new Piece(80);
        Assert.Equal(1, cache.Get(drawn));
        var budget = new UploadBudget(100);
        budget.NewFrame();
        Assert.True(cache.Preload(drawn, budget, drawn.Bytes));
        Assert.Equal((1, 0L, 1), (uploaded.Count, budget.Spent, cache.Uploads));

        // A preloaded piece is what the drawing frame gets, not a second upload.
        var ahead = new Piece(10);
        Assert.True(cache.Preload(ahead, budget, ahead.Bytes));
        Assert.Equal(2, cache.Get(ahead));
        Assert.Equal(2, cache.Uploads);
    }

    [Fact]
    public void What_the_scene_shown_used_stays_however_long_unseen_and_goes_once_another_scene_has_not_used_it()
    {
        var (cache, uploaded) = FakeCache();
        var picture = new Piece(10);
        cache.Get(picture);

        // Out of sight for a minute of the same scene: a mid-race look at it again sends nothing.
        for (int frame = 0; frame < 3000; frame++)
        {
            cache.EndFrame(scene: 1);
        }

        cache.Get(picture);
        cache.EndFrame(scene: 1);
        Assert.Single(uploaded);

        // The next scene never draws it: after a while it is let go, and a later use sends it again.
        for (int frame = 0; frame < 1300; frame++)
        {
            cache.EndFrame(scene: 2);
        }

        cache.Get(picture);
        Assert.Equal(2, uploaded.Count);
    }
}
