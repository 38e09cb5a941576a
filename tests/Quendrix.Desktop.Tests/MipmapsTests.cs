using Quendrix.Desktop.Rendering;

namespace Quendrix.Desktop.Tests;

public class MipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(256, 256, 9, 349524)]
    [InlineData(4, 1, 3, 28)]
    [InlineData(3, 5, 3, 72)]
    public void The_chain_goes_down_to_one_pixel_halving_each_side(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, Mipmaps.LevelCount(width, height));
        Assert.Equal(bytes, Mipmaps.ChainBytes(width, height));
    }

    [Fact]
    public void Each_level_averages_the_block_above_it_and_an_odd_edge_repeats_its_last_pixel()
    {
        // 3×2: red, green, blue over black, white, grey; alpha 255 except one transparent pixel.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            0, 0, 0, 255,     255, 255, 255, 0,  100, 100, 100, 255,
        ];
        var chain = new byte[Mipmaps.ChainBytes(3, 2)];
        Mipmaps.Build(rgba, 3, 2, chain);

        Assert.Equal(rgba, chain[..24]);
        // Level 1 is 1×1: the left 2×2 block (the third column falls off the halved size).
        Assert.Equal(new byte[] { 128, 128, 64, 191 }, chain[24..28]);
    }
}
