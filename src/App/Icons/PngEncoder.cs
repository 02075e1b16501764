/*
 * Builds a complete PNG in memory from raw RGBA bytes. Encode writes the signature, then three
 * chunks in the order the format demands: header, compressed pixels, end marker. Compress filters
 * and packs the rows, and WriteChunk frames each chunk with its length and a checksum that Crc
 * works out from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace App.Icons;

/// <summary>Writes 8-bit RGBA pictures as PNG (no interlacing, the "up" filter, zlib compression).</summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        // Header bytes 10 to 12 stay zero: deflate compression, standard filtering, no
        // interlacing.
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(width, height, rgba));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        var row = new byte[stride + 1];
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its final data and checksum, so this block must end
        // before packed is read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // "Up" filter: each byte minus the one above, which packs smooth pictures well.
                row[0] = 2;
                var line = rgba.Slice(y * stride, stride);
                // The cast wraps modulo 256: 10 below 250 is stored as 16, and a decoder's 250 +
                // 16 wraps back to 10.
                for (int i = 0; i < stride; i++)
                    row[i + 1] = (byte)(line[i] - (y > 0 ? rgba[(y - 1) * stride + i] : 0));
                zlib.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. The running value carries over
        // between the calls and is inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven plain shifts leave 1, and the eighth step gives 0xEDB88320, the
            // reversed CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
