/*
 * Turns PNG bytes into a Picture with four bytes a pixel, top row first. Load reads the file and
 * logs what goes wrong, while Decode works on bytes already in memory. Decode walks the chunks to
 * gather header, palette and compressed data, inflates that data as one stream, then undoes each
 * row's filter and widens its samples to RGBA. Decode returns null for input it does not accept
 * but can also throw on damaged data, so a direct caller must expect both.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brakkenfall.Engine;

/// Reads a PNG file into a Picture: 8-bit grey, grey with alpha, RGB, RGBA or palette, not
/// interlaced (what the game's own screenshots and common tools write). Anything else, a file
/// that is missing, too big or damaged gives null and a line in the log.
public static partial class PictureFile
{
    public const long MaxBytes = 16L << 20;
    /// <summary>
    /// Limits reading and EncodePng alike. At 8192 × 8192 RGBA the inflated rows take 268,443,648
    /// bytes, so the int sums for sizes and offsets cannot overflow.
    /// </summary>
    const int MaxSide = 8192;
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Picture Load(string path)
    {
        var bytes = RegularFile.ReadAllBytes(path, MaxBytes, out var problem);
        if (bytes == null) { DebugLog.Log($"picture {path} not read: {problem}"); return null; }
        try
        {
            var p = Decode(bytes);
            if (p == null) DebugLog.Log($"picture {path}: not a PNG this game reads");
            return p;
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            DebugLog.Log($"picture {path} damaged: {ex.Message}");
            return null;
        }
    }

    public static Picture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) return null;
        int width = 0, height = 0, colorType = -1;
        byte[] palette = null, paletteAlpha = null;
        // Image data may be cut into IDAT chunks at any byte, so the pieces are joined before
        // inflating.
        using var idat = new MemoryStream();
        int at = 8;
        // A chunk is 4 bytes of length, 4 of type, the data and 4 of CRC, so even an empty one
        // needs 12.
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // The sum is made in long because a length near 2^31 would wrap an int; a negative
            // length had its top bit set.
            if (length < 0 || at + 12 + (long)length > png.Length) return null;
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                // Only 8-bit samples, standard compression and filtering, no interlacing.
                if (depth != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0) return null;
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // Samples are one byte each, so this is also the bytes per pixel. 0 covers other colour
        // types and the -1 left when no header came.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || width == 0 || (colorType == 3 && palette == null)) return null;

        int stride = width * channels;
        // Each row has a filter byte in front: RGB of 2 × 3 pixels gives stride 6 and 21 raw
        // bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may deliver less than asked for, so it repeats; 0 before the buffer is full
            // means the data ends early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }

        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var line = new byte[stride];
        var pic = new Picture(width, height);
        var px = pic.Pixels;
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), prev, line, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                switch (colorType)
                {
                    case 0: px[o] = px[o + 1] = px[o + 2] = line[i]; px[o + 3] = 255; break;
                    case 4: px[o] = px[o + 1] = px[o + 2] = line[i]; px[o + 3] = line[i + 1]; break;
                    case 2: px[o] = line[i]; px[o + 1] = line[i + 1]; px[o + 2] = line[i + 2]; px[o + 3] = 255; break;
                    case 6: px[o] = line[i]; px[o + 1] = line[i + 1]; px[o + 2] = line[i + 2]; px[o + 3] = line[i + 3]; break;
                    case 3:
                        int k = line[i];
                        // A palette of 2 colours has 6 bytes: index 1 ends at byte 5 and passes,
                        // index 2 would need byte 8.
                        if (k * 3 + 2 >= palette.Length) return null;
                        px[o] = palette[k * 3]; px[o + 1] = palette[k * 3 + 1]; px[o + 2] = palette[k * 3 + 2];
                        // The alpha table may be shorter than the palette; colours beyond its end
                        // are opaque.
                        px[o + 3] = paletteAlpha != null && k < paletteAlpha.Length ? paletteAlpha[k] : (byte)255;
                        break;
                }
            }
            (prev, line) = (line, prev);
        }
        return pic;
    }

    /// Undoes one scanline's filter into line, from the filtered bytes and the previous line.
    static void Unfilter(byte filter, ReadOnlySpan<byte> src, byte[] prev, byte[] line, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            // The left neighbour comes from line itself, already restored, so bytes must be done
            // in ascending order.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int v = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown filter " + filter),
            };
            // The sum wraps at 256: 250 + 10 gives 4.
            line[i] = (byte)(src[i] + v);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 15 the
        // estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
