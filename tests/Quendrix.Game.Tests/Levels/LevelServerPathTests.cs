/*
 * Pins how LevelFiles.FileNameFor turns a request path into a file name, or into null when the
 * path is refused.
 */
using Quendrix.LevelServer;

namespace Quendrix.Game.Tests.Levels;

public sealed class LevelServerPathTests
{
    /// <summary>
    /// One or two leading slashes are accepted, but the rest must match whole: a leading zero, a
    /// sign, an exponent, an overlong number or an extra path segment gives null.
    /// </summary>
    [Theory]
    [InlineData("//www/Quendrix/total_level.txt", "total_level.txt")]
    [InlineData("//www/Quendrix/Level_7.txt", "Level_7.txt")]
    [InlineData("/www/Quendrix/Level_120.txt", "Level_120.txt")]
    [InlineData("//www/Quendrix/Level_07.txt", null)]
    [InlineData("//www/Quendrix/Level_-1.txt", null)]
    [InlineData("//www/Quendrix/Level_1e3.txt", null)]
    [InlineData("//www/Quendrix/Level_99999999999.txt", null)]
    [InlineData("//www/Quendrix/../../etc/passwd", null)]
    [InlineData("//www/Quendrix/Level_1.txt/../../secret.txt", null)]
    [InlineData("//www/Quendrix/%2e%2e/Level_1.txt", null)]
    [InlineData("//www/Quendrix/sub/Level_1.txt", null)]
    [InlineData("/health.txt", null)]
    public void Only_the_two_fixed_names_map_to_a_file(string path, string? file) =>
        Assert.Equal(file, LevelFiles.FileNameFor(path));
}
