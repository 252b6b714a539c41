/*
 * Turns a PNG file into plain RGB bytes that tests can look up by pixel. Decode checks the
 * signature and walks the chunks, taking size and channel count from Header and gathering the
 * compressed data. It then inflates that data, lets Unfilter restore the real bytes, and has ToRgb
 * drop any alpha before a PngImage is returned. Unsupported formats and short picture data end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CardRoom.Desktop.Tests;

/// <summary>A decoded picture: 8-bit red, green, blue per pixel, rows top first.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgb)
{
    /// <summary>
    /// Pixel (2, 1) of a picture 4 wide starts at byte (1 × 4 + 2) × 3 = 18. Keep x below Width: a
    /// larger x lands in the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }
}

/// <summary>
/// Reads the PNG files the window saves: 8-bit RGB or RGBA, not interlaced. Enough to look at a
/// screenshot in a test without an imaging package.
/// </summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = Signature.Length; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // The 12 is the length, type and CRC fields, 4 bytes each, around the data. The length
            // is read as signed, so one with its top bit set shows up as negative.
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR") (width, height, channels) = Header(data);
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length; // length, type, data, CRC
        }
        // Only an accepted header sets channels, to 3 or 4, so 0 means none was seen.
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngImage(width, height, ToRgb(Unfilter(inflated.ToArray(), width, height, channels), width, height, channels));
    }

    private static (int Width, int Height, int Channels) Header(ReadOnlySpan<byte> data)
    {
        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        byte depth = data[8], colorType = data[9], interlace = data[12];
        // Colour type 2 is RGB and 6 is RGBA.
        if (depth != 8 || colorType is not (2 or 6) || interlace != 0)
            throw new InvalidDataException($"only 8-bit RGB or RGBA without interlacing is read (depth {depth}, colour type {colorType}, interlace {interlace})");
        if (width <= 0 || height <= 0) throw new InvalidDataException("empty picture");
        return (width, height, colorType == 2 ? 3 : 4);
    }

    /// <summary>Undoes each row's filter (none, sub, up, average, Paeth) against the row above.</summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        // Each raw row is one filter byte plus stride bytes: 2 RGBA pixels give a stride of 8 and
        // a raw row of 9.
        int stride = width * bpp;
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("picture data is short");
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the same channel in the pixels to the left, above and above left,
                // or 0 outside the picture. They come from restored bytes, so rows must run top
                // down and bytes left to right.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                pixels[dst + x] = (byte)(raw[src + x] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgb(byte[] pixels, int width, int height, int channels)
    {
        // RGB input is returned as the same array. For RGBA the alpha is dropped without blending,
        // so a transparent pixel keeps its stored colour.
        if (channels == 3) return pixels;
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; i < pixels.Length; i += 4, j += 3)
        {
            rgb[j] = pixels[i];
            rgb[j + 1] = pixels[i + 1];
            rgb[j + 2] = pixels[i + 2];
        }
        return rgb;
    }
}
