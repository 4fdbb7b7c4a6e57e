using System.Buffers.Binary;
using System.IO.Compression;

namespace Brakkenfall.Engine;

// Writing a picture as PNG: 8-bit RGB (a picture of the view has nothing to see through), each
// line filtered by its left neighbour, which makes the flat sky and plate pack small.
public static partial class PictureFile
{
    /// The picture as the bytes of a PNG file.
    public static byte[] EncodePng(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height, stride = w * 3;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) throw new ArgumentException("picture size out of range");
        var px = picture.Pixels;
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            line[0] = 1; // Sub
            for (int y = 0; y < h; y++)
            {
                int row = y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    int o = row + x * 4, i = 1 + x * 3;
                    for (int c = 0; c < 3; c++)
                        line[i + c] = (byte)(px[o + c] - (x > 0 ? px[o + c - 4] : 0));
                }
                z.Write(line, 0, line.Length);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8; header[9] = 2; header[10] = header[11] = header[12] = 0;
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// Writes the picture as a PNG file, atomically. False (and a line in the log) when it cannot.
    public static bool Save(string path, Picture picture)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, EncodePng(picture));
            return true;
        }
        catch (Exception ex)
        {
            DebugLog.Log($"picture {path} not written: {ex.Message}");
            return false;
        }
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
