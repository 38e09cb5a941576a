/*
 * Compares the platform's own Sha256 with fixed digests and with the .NET implementation, at
 * lengths around the 64-byte block: 55 bytes plus 1 marker and 8 length bytes fill it exactly.
 */
using System.Text;
using Quendrix.Platform.Hashing;

namespace Quendrix.Platform.Tests.Replays;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    public void Matches_the_published_digests(string text, string expected)
        => Assert.Equal(expected, Convert.ToHexString(Sha256.Hash(Encoding.ASCII.GetBytes(text))));

    [Theory]
    [InlineData(55)] // the longest message that pads into one block
    [InlineData(56)] // one byte too long for that
    [InlineData(64)]
    [InlineData(100_003)]
    public void Matches_the_system_digest_across_block_edges(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on each run.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
    }
}
