/*
 * Pins what a texture's pixels do after ReleasePixels, with and without a function to make them
 * again.
 */
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Rendering;

public sealed class Texture2DTests
{
    [Fact]
    public void A_picture_that_cannot_make_its_pixels_again_keeps_them()
    {
        byte[] rgba = [1, 2, 3, 4];
        var texture = new Texture2D("kept", 1, 1, rgba);

        texture.ReleasePixels();

        Assert.Same(rgba, texture.Rgba);
    }

    [Fact]
    public void Pixels_made_again_at_the_wrong_size_are_refused()
    {
        // One RGBA pixel takes 4 bytes but the function returns 3; the error appears on reading
        // Rgba.
        var texture = new Texture2D("remade", 1, 1, [1, 2, 3, 4], () => [1, 2, 3]);

        texture.ReleasePixels();

        Assert.Throws<InvalidOperationException>(() => texture.Rgba);
    }
}
