/*
 * Decodes a PNG file into a flat RGB array and answers questions about its pixels, so that tests
 * can assert on captured windows. Load walks the chunks, joins the compressed parts, inflates them
 * and hands the bytes to Unfilter, which undoes the row filters and brings each colour type to
 * three bytes per pixel. The constructor is private, so an instance comes only from Load and holds
 * a finished picture. The indexer, Share and DifferingPixels then only read that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// A decoded PNG (8-bit grey, RGB or RGBA, not interlaced: what the executable writes), for asserting colours
/// in regions of a capture.
/// </summary>
public sealed class PngPicture
{
    /// <summary>
    /// Three bytes per pixel, row after row from the top with no padding; grey is repeated into all
    /// three and alpha is dropped.
    /// </summary>
    private readonly byte[] _rgb;

    private PngPicture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 540 wide, pixel (10, 2) starts at (2 * 540 + 10) * 3 = 3270.
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>How many pixels of the region (fractions of the picture, 0..1) satisfy <paramref name="test"/>, 0..1.</summary>
    public double Share(double left, double top, double right, double bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        // The casts round down and the right and bottom edges are excluded, so regions that share
        // an edge count no pixel twice: 0.25 to 0.5 of a width of 540 is columns 135 to 269.
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (test(this[x, y])) hits++;
            }
        // A region too small to hold a pixel gives 0; the bare division would give NaN.
        return total == 0 ? 0 : (double)hits / total;
    }

    public double Share((double Left, double Top, double Right, double Bottom) region, Func<(byte R, byte G, byte B), bool> test) =>
        Share(region.Left, region.Top, region.Right, region.Bottom, test);

    /// <summary>How many pixels differ from <paramref name="other"/>, a picture of the same size.</summary>
    public int DifferingPixels(PngPicture other)
    {
        // A different size counts as every pixel differing, which also keeps the loop from
        // indexing past the other array.
        if (other.Width != Width || other.Height != Height) return Width * Height;
        int count = 0;
        for (int i = 0; i < _rgb.Length; i += 3)
            if (_rgb[i] != other._rgb[i] || _rgb[i + 1] != other._rgb[i + 1] || _rgb[i + 2] != other._rgb[i + 2]) count++;
        return count;
    }

    public static PngPicture Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G')
            throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are gathered here and inflated
        // together after the loop.
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length: a 13-byte IHDR at 8 puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of IHDR is the bit depth and byte 12 the interlace method; Unfilter
                // relies on whole-byte channels and on rows stored in order.
                if (data[8] != 8 || data[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read here");
                channels = data[9] switch
                {
                    0 => 1,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {data[9]} is not read here"),
                };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngPicture(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte followed by stride bytes, so an RGB row of 540 pixels takes
    /// 1 + 1620 bytes.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left come from bytes already
                // decoded, so rows and columns must be processed in this order. Outside the
                // picture they count as 0.
                int a = x >= channels ? pixels[dst + x - channels] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[dst - stride + x - channels] : 0;
                int value = raw[src + x];
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 250 + 10
                // becomes 4.
                pixels[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                });
            }
        }
        var rgb = new byte[width * height * 3];
        for (int i = 0, p = 0; i < rgb.Length; i += 3, p += channels)
        {
            rgb[i] = pixels[p];
            // With fewer than three channels the grey byte serves for green and blue too.
            rgb[i + 1] = pixels[channels >= 3 ? p + 1 : p];
            rgb[i + 2] = pixels[channels >= 3 ? p + 2 : p];
        }
        return rgb;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. Ties go to a, then b, in the order the PNG format
    /// fixes; another order would decode wrong bytes. For a = 10, b = 20, c = 15 the estimate is
    /// 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
