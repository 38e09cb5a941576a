/*
 * Turns a replay into compressed, hash-sealed bytes and back. Save and Write lead to WriteBody,
 * Load and Read to ReadBody, and the two body methods must handle the same fields in the same
 * order, because nothing in the body names a field. Frames are stored as changes: a flags number
 * says which parts follow, and a frame time or screen that stayed the same is carried over from
 * the frame before, so frames can be decoded only in sequence. Read turns the failures of a bad
 * body into ReplayFormatException, while Write lets argument and stream errors reach its caller.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Quendrix.Platform.Hashing;
using Quendrix.Platform.Input;

namespace Quendrix.Platform.Replays;

/// <summary>
/// The replay file: "QRPL", a version, the body deflated, and a SHA-256 of all before it (see
/// docs/replays.md). Reading checks the hash first, then every count and length against a limit
/// before it allocates, so a cut, damaged or hostile file ends in a <see cref="ReplayFormatException"/>.
/// </summary>
public static class ReplayFile
{
    /// <summary>The version this build writes.</summary>
    public const ushort Version = 2;

    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The most a body may inflate to.</summary>
    public const long MaxBodyBytes = 96L << 20;

    /// <summary>The longest text in a replay (a stored value, a build name, a frame's typed letters).</summary>
    public const int MaxTextBytes = 64 << 10;

    /// <summary>The most stored values a replay carries.</summary>
    public const int MaxStateEntries = 1024;

    /// <summary>The most random samples a replay may ask to skip (a fraction of a second's work).</summary>
    public const long MaxRandomDraws = 200_000_000;

    private static readonly byte[] Magic = "QRPL"u8.ToArray();
    /// <summary>
    /// Stands after the last frame, so a reader that got out of step with the body's layout is
    /// likely to be caught even though the hash matched.
    /// </summary>
    private static readonly byte[] EndMark = "END."u8.ToArray();
    /// <summary>
    /// Writes no byte order mark and throws on invalid text in both directions, instead of quietly
    /// putting a replacement character into a key or value.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private const int HashBytes = Sha256.Length;

    // Frame flags. A new input field takes the next free bit (and the version goes up).
    private const int PointerDown = 1 << 0;
    private const int Back = 1 << 1;
    private const int Submit = 1 << 2;
    private const int HasPosition = 1 << 3;
    private const int HasText = 1 << 4;
    private const int HasBackspaces = 1 << 5;
    private const int NewDelta = 1 << 6;
    /// <summary>
    /// From this bit up the flags take a second byte in the 7-bit encoding; a frame that sets none
    /// of these bits stores its flags in one.
    /// </summary>
    private const int NewScreen = 1 << 7;
    private const int NoFocus = 1 << 8;
    /// <summary>
    /// The two focus bits keep the sign of FocusMove and not its size, so a move of 3 is read back
    /// as 1.
    /// </summary>
    private const int FocusNext = 1 << 9;
    private const int FocusPrevious = 1 << 10;
    /// <summary>
    /// Covers bits 0 to 10, which makes 2047. It must grow with a new flag, or ReadBody refuses the
    /// frames that use it.
    /// </summary>
    private const int KnownFlags = (1 << 11) - 1;

    /// <summary>Writes a replay to a stream.</summary>
    public static void Write(Stream stream, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(replay);
        // The file is built in memory first because the hash covers the header and the compressed
        // body together.
        using var file = new MemoryStream();
        file.Write(Magic);
        // Low byte first, so version 2 is stored as 2, 0; Read joins the bytes the same way.
        file.Write([(byte)Version, (byte)(Version >> 8)]);
        // Both must be disposed before the hash is taken: the writer closes first and flushes into
        // the deflater, whose own disposal writes the last compressed block. The memory stream
        // stays open for the lines below.
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Utf8, leaveOpen: true))
        {
            WriteBody(w, replay);
        }

        // GetBuffer hands out the whole backing array, which can be longer than what was written,
        // so it is cut to Length here and for the hash.
        stream.Write(file.GetBuffer().AsSpan(0, (int)file.Length));
        stream.Write(Sha256.Hash(file.GetBuffer().AsSpan(0, (int)file.Length)));
    }

    /// <summary>
    /// Any change to the fields, their types or their order here needs the same change in ReadBody
    /// and a new version number.
    /// </summary>
    private static void WriteBody(BinaryWriter w, Replay replay)
    {
        WriteText(w, replay.Build);
        var s = replay.Start;
        w.Write(s.Seed);
        w.Write(s.RandomDraws);
        w.Write(s.Seconds);
        w.Write(s.UnscaledSeconds);
        w.Write(s.Frame);
        w.Write(s.TimeScale);
        w.Write(s.PhysicsAccumulator);
        w.Write(s.TargetFrameRate);
        w.Write(s.MaxFrameTime);
        // Held counts 1 and swallowed 2, so both together give 3, the highest value ReadBody
        // accepts.
        w.Write((byte)((s.PointerHeld ? 1 : 0) | (s.PointerSwallowed ? 2 : 0)));
        // Ticks carry no DateTimeKind; ReadBody marks the time as local again.
        w.Write(replay.ClockStart.Ticks);
        w.Write(replay.Level);
        WriteText(w, replay.LevelHash);
        w.Write7BitEncodedInt(replay.Ints.Count);
        // Sorting by key makes the order of entries independent of the order in which the game
        // read them.
        foreach (var (key, value) in replay.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            WriteText(w, key);
            w.Write(value);
        }

        w.Write7BitEncodedInt(replay.Strings.Count);
        foreach (var (key, value) in replay.Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            WriteText(w, key);
            WriteText(w, value);
        }

        WriteText(w, replay.Result);
        WriteText(w, replay.EndHash);
        w.Write7BitEncodedInt(replay.Frames.Count);
        // NaN differs from any real frame time or size, so the first frame sets NewDelta and
        // NewScreen, both of which ReadBody demands of it.
        float delta = float.NaN;
        var screen = new Vector2(float.NaN);
        float inset = float.NaN;
        foreach (var f in replay.Frames)
        {
            var i = f.Input;
            // A pointer held down at a known position, with focus and nothing else new, gives 1 +
            // 8 = 9. Empty text is stored like null and comes back as null. Screen size and inset
            // share one bit, so a change in either writes both.
            int flags = (i.PointerDown ? PointerDown : 0)
                | (i.BackPressed ? Back : 0)
                | (i.SubmitPressed ? Submit : 0)
                | (i.PointerPosition is not null ? HasPosition : 0)
                | (!string.IsNullOrEmpty(i.Text) ? HasText : 0)
                | (i.Backspaces > 0 ? HasBackspaces : 0)
                | (!f.Delta.Equals(delta) ? NewDelta : 0)
                | (!f.ScreenSize.Equals(screen) || !f.BottomInset.Equals(inset) ? NewScreen : 0)
                | (f.HasFocus ? 0 : NoFocus)
                | (i.FocusMove > 0 ? FocusNext : 0)
                | (i.FocusMove < 0 ? FocusPrevious : 0);
            w.Write7BitEncodedInt(flags);
            // The optional parts follow in a fixed order that is not the order of their bits:
            // frame time, position, text, backspaces, screen.
            if ((flags & NewDelta) != 0)
            {
                w.Write(f.Delta);
                // Remembered for the next comparison: frame times 0.02, 0.02, 0.03 are written for
                // the first and third frames only.
                delta = f.Delta;
            }

            if (i.PointerPosition is { } p)
            {
                w.Write(p.X);
                w.Write(p.Y);
            }

            if ((flags & HasText) != 0)
            {
                WriteText(w, i.Text!);
            }

            if ((flags & HasBackspaces) != 0)
            {
                w.Write7BitEncodedInt(i.Backspaces);
            }

            if ((flags & NewScreen) != 0)
            {
                w.Write(f.ScreenSize.X);
                w.Write(f.ScreenSize.Y);
                w.Write(f.BottomInset);
                screen = f.ScreenSize;
                inset = f.BottomInset;
            }
        }

        // A byte array is written raw, with no length ahead of it.
        w.Write(EndMark);
    }

    /// <summary>Reads a replay; a file that is not a whole, sound replay of a known version throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // The hash sits at the end, so the whole file must be in memory before any of the body is
        // inflated.
        byte[] bytes = ReadAll(stream);
        var head = bytes.AsSpan(0, Math.Min(bytes.Length, 6));
        if (head.Length < 6 || !head[..4].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("not a replay file");
        }

        int version = head[4] | (head[5] << 8);
        // Tested before the hash, so a file of another version is reported as such and not as
        // damaged.
        if (version != Version)
        {
            throw new ReplayFormatException($"replay format version {version} is not one this build reads (it reads {Version})");
        }

        // Where the hash begins, header included: in a 100-byte file with a 32-byte hash this is
        // 68, leaving 62 compressed bytes after the header. A file shorter than header and hash
        // gives less than 6, which must be ruled out before the spans are cut.
        int body = bytes.Length - HashBytes;
        if (body < 6 || !Sha256.Hash(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
        {
            throw new ReplayFormatException("the replay file is damaged or cut short");
        }

        // A matching hash shows that the bytes are unchanged, not that they make sense, so
        // decoding failures are still translated here.
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, 6, body - 6, writable: false), CompressionMode.Decompress);
            // A small file can inflate to a huge body, so the limit is counted on the inflated
            // side.
            using var limited = new LimitedStream(deflate, MaxBodyBytes);
            using var r = new BinaryReader(limited, Utf8, leaveOpen: true);
            return ReadBody(r);
        }
        catch (EndOfStreamException ex)
        {
            throw new ReplayFormatException("the replay file is cut short", ex);
        }
        catch (InvalidDataException ex)
        {
            // Comes from the deflater on bad data and from LimitedStream past its limit.
            throw new ReplayFormatException("the replay file is damaged", ex);
        }
        catch (FormatException ex)
        {
            // Read7BitEncodedInt throws this when a number runs on for too many bytes.
            throw new ReplayFormatException("the replay file is damaged", ex);
        }
        catch (DecoderFallbackException ex)
        {
            throw new ReplayFormatException("the replay file is damaged (a text is not UTF-8)", ex);
        }
    }

    /// <summary>Writes a replay to a file.</summary>
    public static void Save(string path, Replay replay)
    {
        // CreateNew fails with an IOException when the file exists, so an earlier replay is not
        // overwritten.
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        Write(file, replay);
    }

    /// <summary>Reads a replay file; its troubles (missing, unreadable, too large, damaged) come as <see cref="ReplayFormatException"/>.</summary>
    public static Replay Load(string path)
    {
        // Opening a folder reads as a denied file on some systems; say what it is.
        if (Directory.Exists(path))
        {
            throw new ReplayFormatException("that is a folder, not a replay file");
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Refuses a large file before reading it; ReadAll repeats the limit for streams given
            // straight to Read.
            if (file.Length > MaxFileBytes)
            {
                throw new ReplayFormatException($"the replay file is larger than {MaxFileBytes >> 20} MB");
            }

            return Read(file);
        }
        catch (FileNotFoundException ex)
        {
            // This and the missing-folder case are kinds of IOException, so they must stand ahead
            // of the general handler to keep their clearer message.
            throw new ReplayFormatException("there is no such replay file", ex);
        }
        catch (DirectoryNotFoundException ex)
        {
            throw new ReplayFormatException("there is no such replay file", ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ReplayFormatException("the replay file can't be read (permission denied)", ex);
        }
        catch (IOException ex)
        {
            throw new ReplayFormatException("the replay file can't be read: " + ex.Message, ex);
        }
    }

    private static Replay ReadBody(BinaryReader r)
    {
        string build = ReadText(r);
        // Initialisers run in the order written, so the order of these lines is the order of
        // fields in the file; moving one would read another field's bytes.
        var start = new EngineMoment
        {
            Seed = r.ReadInt32(),
            RandomDraws = Check(r.ReadInt64(), static d => d is >= 0 and <= MaxRandomDraws, "random draws"),
            Seconds = Check(r.ReadDouble(), static v => double.IsFinite(v) && v >= 0, "game time"),
            UnscaledSeconds = Check(r.ReadDouble(), static v => double.IsFinite(v) && v >= 0, "real time"),
            Frame = Check(r.ReadInt64(), static v => v >= 0, "frame number"),
            TimeScale = Check(r.ReadSingle(), static v => float.IsFinite(v) && v >= 0, "time scale"),
            PhysicsAccumulator = Check(r.ReadSingle(), static v => float.IsFinite(v) && v is >= 0 and < 1, "physics time"),
            TargetFrameRate = Check(r.ReadInt32(), static v => v is >= 0 and <= 1000, "frame rate"),
            MaxFrameTime = Check(r.ReadSingle(), static v => float.IsFinite(v) && v is > 0 and <= 10, "frame time clamp"),
        };
        byte pointer = Check(r.ReadByte(), static b => b <= 3, "pointer state");
        start = start with { PointerHeld = (pointer & 1) != 0, PointerSwallowed = (pointer & 2) != 0 };
        long ticks = r.ReadInt64();
        // The DateTime constructor would throw ArgumentOutOfRangeException, which Read does not
        // translate, so the range is tested first.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new ReplayFormatException("the replay file is damaged (its date)");
        }

        var replay = new Replay
        {
            Build = build,
            Start = start,
            ClockStart = new DateTime(ticks, DateTimeKind.Local),
            Level = r.ReadInt32(),
            LevelHash = ReadText(r),
        };
        int ints = Count(r, MaxStateEntries, "stored values");
        for (int i = 0; i < ints; i++)
        {
            // The key is read before the value because C# evaluates the index before the
            // right-hand side. A repeated key keeps its last value.
            replay.Ints[ReadText(r)] = r.ReadInt32();
        }

        int strings = Count(r, MaxStateEntries, "stored texts");
        for (int i = 0; i < strings; i++)
        {
            replay.Strings[ReadText(r)] = ReadText(r);
        }

        replay.Result = ReadText(r);
        replay.EndHash = ReadText(r);
        int frames = Count(r, Replay.MaxFrames, "frames");
        // Reserves room for at most 65,536 frames on the count's word alone; a longer replay grows
        // the list as its frames are really read. A short one gives back some of the list's
        // initial room.
        replay.Frames.Capacity = Math.Min(frames, 1 << 16);
        float delta = 0f;
        var screen = Vector2.One;
        float inset = 0f;
        bool screenKnown = false;
        for (int n = 0; n < frames; n++)
        {
            int flags = r.Read7BitEncodedInt();
            // An unknown bit could mean unknown data after the flags, which would put later reads
            // out of step. Negative numbers fail here too.
            if ((flags & ~KnownFlags) != 0)
            {
                throw new ReplayFormatException($"the replay file is damaged (frame {n})");
            }

            if ((flags & NewDelta) != 0)
            {
                delta = Check(r.ReadSingle(), static v => float.IsFinite(v) && v >= 0, "frame time");
            }
            else if (n == 0)
            {
                // There is no earlier frame to carry a time over from.
                throw new ReplayFormatException("the replay file is damaged (its first frame)");
            }

            Vector2? position = null;
            if ((flags & HasPosition) != 0)
            {
                position = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
            }

            string? text = (flags & HasText) != 0 ? ReadText(r) : null;
            // Zero is refused when the flag is set, since WriteBody leaves the flag clear for it.
            int backspaces = (flags & HasBackspaces) != 0 ? Check(r.Read7BitEncodedInt(), static v => v is > 0 and <= 1000, "backspaces") : 0;
            if ((flags & NewScreen) != 0)
            {
                // NaN fails both range comparisons, so no separate test for finite numbers is
                // needed.
                screen = new Vector2(
                    Check(r.ReadSingle(), static v => v is >= 1 and <= 65536, "screen width"),
                    Check(r.ReadSingle(), static v => v is >= 1 and <= 65536, "screen height"));
                inset = Check(r.ReadSingle(), static v => v is >= 0 and <= 65536, "banner strip");
                screenKnown = true;
            }
            else if (!screenKnown)
            {
                throw new ReplayFormatException("the replay file is damaged (its first frame)");
            }

            // With both focus bits set FocusNext would win, but WriteBody sets at most one of
            // them.
            var input = new InputSnapshot
            {
                PointerDown = (flags & PointerDown) != 0,
                PointerPosition = position,
                BackPressed = (flags & Back) != 0,
                SubmitPressed = (flags & Submit) != 0,
                FocusMove = (flags & FocusNext) != 0 ? 1 : (flags & FocusPrevious) != 0 ? -1 : 0,
                Text = text,
                Backspaces = backspaces,
            };
            replay.Frames.Add(new ReplayFrame(delta, input, screen, inset, (flags & NoFocus) == 0));
        }

        Span<byte> end = stackalloc byte[4];
        // The reader has taken no bytes beyond those asked for, so its base stream stands right
        // behind the last frame. Fewer than four bytes left throws EndOfStreamException.
        r.BaseStream.ReadExactly(end);
        if (!end.SequenceEqual(EndMark))
        {
            throw new ReplayFormatException("the replay file is damaged (its end)");
        }

        return replay;
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            copy.Write(buffer, 0, n);
            // Checked after each chunk, so the copy passes the limit by one buffer at most before
            // reading stops.
            if (copy.Length > MaxFileBytes)
            {
                throw new ReplayFormatException($"the replay file is larger than {MaxFileBytes >> 20} MB");
            }
        }

        return copy.ToArray();
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        // Length and limit are in UTF-8 bytes, not characters: "é" counts as 2.
        int bytes = Utf8.GetByteCount(text);
        if (bytes > MaxTextBytes)
        {
            throw new ArgumentException($"A text of {bytes} bytes is longer than a replay holds.", nameof(text));
        }

        w.Write7BitEncodedInt(bytes);
        w.Write(Utf8.GetBytes(text));
    }

    private static string ReadText(BinaryReader r)
    {
        int length = r.Read7BitEncodedInt();
        // Must come before ReadBytes, which would otherwise be asked for whatever length the file
        // claims.
        if (length is < 0 or > MaxTextBytes)
        {
            throw new ReplayFormatException("the replay file is damaged (a text's length)");
        }

        byte[] bytes = r.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // shortfall is raised here for Read to translate.
        if (bytes.Length < length)
        {
            throw new EndOfStreamException();
        }

        return Utf8.GetString(bytes);
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.Read7BitEncodedInt();
        // The encoding can also yield negative numbers, hence the lower bound.
        return n is >= 0 && n <= max ? n : throw new ReplayFormatException($"the replay file is damaged (too many {what})");
    }

    private static T Check<T>(T value, Func<T, bool> ok, string what) =>
        ok(value) ? value : throw new ReplayFormatException($"the replay file is damaged (its {what})");

    private static float Finite(float v) =>
        float.IsFinite(v) ? v : throw new ReplayFormatException("the replay file is damaged (a pointer position)");

    /// <summary>Reads at most a given number of bytes from the inner stream, then fails as damaged.</summary>
    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Passes on to the span overload, so bytes are counted in one place whichever overload is
        /// called.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            _read += n;
            // A body of exactly the limit passes; the first read that goes beyond it throws.
            if (_read > limit)
            {
                throw new InvalidDataException("The body inflates past its limit.");
            }

            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
