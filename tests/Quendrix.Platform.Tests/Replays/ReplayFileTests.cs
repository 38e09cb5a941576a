/*
 * Sends a made-up replay through ReplayFile.Write and Read and compares the parts, then feeds the
 * reader damaged bytes, inflated sizes and bad paths, expecting ReplayFormatException. Sample
 * builds the replay, which ReplayFolderTests also uses, and Bytes serialises it. The test with
 * huge sizes writes the format by hand, so a change of layout or field order in ReplayFile has to
 * be repeated there.
 */
using System.IO.Compression;
using System.Numerics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Replays;

namespace Quendrix.Platform.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Frames depend only on their index, so two calls give equal replays. The one-off inputs sit
    /// at frames 11 to 16 and the last changes come after 200, so a short sample of 10 frames holds
    /// none of them.
    /// </summary>
    internal static Replay Sample(int frames = 300, int level = 7)
    {
        // Seconds is the float 3.1 widened to double while UnscaledSeconds is the double 3.1, so
        // storing either at lower precision would break the comparison.
        var replay = new Replay
        {
            Build = "1.0 abcdef01",
            Start = new EngineMoment { Seed = -5, RandomDraws = 1234, Seconds = 3.0999999046325684, UnscaledSeconds = 3.1, Frame = 155, TimeScale = 1f, PhysicsAccumulator = 0.0099f, TargetFrameRate = 50, PointerHeld = true },
            ClockStart = new DateTime(2026, 12, 23, 14, 0, 0, DateTimeKind.Local),
            Level = level,
            LevelHash = "0123456789ABCDEF",
            Result = "win",
            EndHash = "FEDCBA9876543210",
        };
        replay.Ints["CurrentLevel"] = level;
        replay.Ints["Total_Coins"] = -3;
        // The accent and the emoji take several bytes in UTF-8, so character count and byte count
        // differ.
        replay.Strings["YourName"] = "Zoë 😀";
        for (int i = 0; i < frames; i++)
        {
            var input = new InputSnapshot
            {
                PointerDown = i % 7 < 3,
                PointerPosition = i % 50 == 0 ? new Vector2(i, 960.5f) : null,
                BackPressed = i == 11,
                SubmitPressed = i == 12,
                FocusMove = i == 15 ? 1 : i == 16 ? -1 : 0,
                Text = i == 13 ? "ab" : null,
                Backspaces = i == 14 ? 2 : 0,
            };
            // The fields change at different frames, so mixed-up columns can't pass unnoticed:
            // time every ninth frame, size at 100, the next value after 200, the flag at 40 alone.
            replay.Add(new ReplayFrame(i % 9 == 0 ? 0.0213f : 0.02f, input, i < 100 ? new Vector2(540, 960) : new Vector2(1280, 720), i > 200 ? 150f : 0f, i != 40));
        }

        return replay;
    }

    private static byte[] Bytes(Replay replay)
    {
        using var ms = new MemoryStream();
        ReplayFile.Write(ms, replay);
        return ms.ToArray();
    }

    [Fact]
    public void A_replay_reads_back_frame_for_frame_and_stays_small()
    {
        // 3000 frames in under 4096 bytes leaves less than 1.4 bytes a frame.
        var replay = Sample(frames: 3000);
        var bytes = Bytes(replay);
        var back = ReplayFile.Read(new MemoryStream(bytes));

        Assert.Equal(replay.Frames, back.Frames);
        Assert.Equal(replay.Start, back.Start);
        Assert.Equal(replay.ClockStart, back.ClockStart);
        Assert.Equal((replay.Build, replay.Level, replay.LevelHash, replay.Result, replay.EndHash), (back.Build, back.Level, back.LevelHash, back.Result, back.EndHash));
        Assert.Equal(replay.Ints, back.Ints);
        Assert.Equal(replay.Strings, back.Strings);

        // A minute of frames in a few kilobytes.
        Assert.True(bytes.Length < 4096, $"{bytes.Length} bytes");
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below, or it runs as the garbage body.
    /// </summary>
    public static TheoryData<string> Damages => ["empty", "magic", "version", "cut-header", "cut-body", "cut-end", "flipped", "garbage-body"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_cut_file_is_a_clear_error_not_a_crash(string damage)
    {
        var good = Bytes(Sample());
        // The first 4 bytes are the magic and the next 2 the version, low byte first, so the body
        // starts at 6. "cut-header" ends inside the version and "cut-end" inside the trailing
        // hash.
        byte[] bad = damage switch
        {
            "empty" => [],
            "magic" => [.. "QRPX"u8, .. good[4..]],
            "version" => [.. good[..4], 99, 0, .. good[6..]],
            "cut-header" => good[..5],
            "cut-body" => good[..(good.Length / 2)],
            "cut-end" => good[..^3],
            "flipped" => Flip(good),
            _ => [.. good[..6], .. Enumerable.Range(0, 500).Select(i => (byte)(i * 37))],
        };

        // Assert.Throws wants this exact type, so a stream or decompression exception that leaks
        // out fails the test.
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(bad)));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    /// <summary>
    /// Starts past the 6-byte header so the reader gets as far as the body. XOR with a nonzero
    /// value changes each byte it touches, and the clone leaves the input intact.
    /// </summary>
    private static byte[] Flip(byte[] good)
    {
        var bad = (byte[])good.Clone();
        for (int i = 8; i < bad.Length; i += 5)
        {
            bad[i] ^= 0x5a;
        }

        return bad;
    }

    [Theory]
    [InlineData("text")]
    [InlineData("frames")]
    [InlineData("state")]
    [InlineData("draws")]
    public void A_hostile_file_that_claims_huge_sizes_is_refused_before_anything_is_allocated(string claim)
    {
        // A body of the right shape whose one count or length is enormous.
        using var ms = new MemoryStream();
        ms.Write("QRPL"u8);
        ms.Write([(byte)ReplayFile.Version, 0]);
        // Disposing the writer and the deflate stream flushes the compressed body before it is
        // hashed; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            if (claim == "text")
            {
                // The body opens with a string, whose length prefix comes first.
                w.Write7BitEncodedInt(int.MaxValue);
            }
            else
            {
                // Order and width of these fields must match what the reader expects, or the
                // refusal would come from some other field.
                w.Write7BitEncodedInt(0); // build
                w.Write(1);
                w.Write(claim == "draws" ? long.MaxValue : 0L);
                w.Write(0d);
                w.Write(0d);
                w.Write(0L);
                w.Write(1f);
                w.Write(0f);
                w.Write(50);
                w.Write(0.1f);
                w.Write((byte)0);
                w.Write(0L);
                w.Write(1);
                w.Write7BitEncodedInt(0); // level hash
                w.Write7BitEncodedInt(claim == "state" ? int.MaxValue : 0);
                w.Write7BitEncodedInt(0);
                w.Write7BitEncodedInt(0);
                w.Write7BitEncodedInt(0);
                // Written for the three other claims; "state" and "draws" also place a huge value
                // before it.
                w.Write7BitEncodedInt(int.MaxValue); // frames
            }
        }

        // The hash is correct for these bytes, so a checksum mismatch can't be what causes the
        // refusal.
        ms.Write(System.Security.Cryptography.SHA256.HashData(ms.ToArray()));
        ms.Position = 0;
        // Counts this thread alone, so tests running in parallel don't disturb the 1 MiB limit.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(ms));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_a_clear_error()
    {
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "x.qreplay")));
        Assert.Contains("no such replay file", ex.Message, StringComparison.Ordinal);
        ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.GetTempPath()));
        Assert.Contains("a folder, not a replay file", ex.Message, StringComparison.Ordinal);
    }
}
