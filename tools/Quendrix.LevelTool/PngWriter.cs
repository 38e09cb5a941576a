/*
 * Encodes a block of RGB bytes, top row first, as a PNG file or stream. The stream overload checks
 * the size, writes the signature, then sends the header, the compressed rows and the empty end
 * chunk through Chunk in that order. Chunk frames the data with its length and a checksum from
 * Crc, which reads a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quendrix.LevelTool;

/// <summary>Writes 8-bit RGB pictures as PNG: one IDAT of zlib-compressed rows, each with filter 0.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgb);
    }

    public static void Write(Stream output, int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(rgb);
        // Three bytes a pixel with no row padding: a 2 by 2 picture needs exactly 12.
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException("The pixels do not match the size.", nameof(rgb));
        }

        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Closing this block finishes the zlib stream, so raw must not be read before it ends.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        output.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. The first result feeds the second
        // call, so the inversions stay out here, once at each end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        output.Write(len);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One bit per round, low bit first: 128 shifts down to 1 in seven rounds, and the
                // eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
