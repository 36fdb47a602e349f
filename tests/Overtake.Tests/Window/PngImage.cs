/*
 * Decodes a PNG file into a flat RGBA byte array so that tests can check sizes and colours at
 * given places. Load walks the file's chunks, inflates the joined image data, undoes each row's
 * filter with the help of Paeth, and widens the result to four bytes per pixel. Pixel and Mean
 * then work from that array, and a file outside the supported kinds ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Overtake.Tests.Window;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Rows lie top to bottom without padding, so at width 1280 pixel (2, 1) starts at (1 *
        // 1280 + 2) * 4 = 5128. Keep x below Width: a larger x lands in a later row instead of
        // failing.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>The mean colour of a w × h block whose top left corner is (x0, y0).</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Pixel(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        // The sums are doubles, so an empty block gives NaN rather than an exception, and
        // comparisons such as > or < with NaN are false.
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9], interlace = body[12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6)) throw new InvalidDataException($"Unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace}).");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Four bytes each of length, type and checksum surround the body, hence 12 on top of
            // its length.
            pos += 12 + length;
        }
        // Reading IHDR sets this to 3 or 4, so zero means that no header was met.
        if (channels == 0) throw new InvalidDataException("No IHDR chunk.");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: 16 RGB pixels take 48 bytes, plus 1, so 49 a
        // row.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompressing stream may return less than was asked for, so reading goes on until the
        // buffer is full.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("The image data is cut short.");
            read += n;
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            var prior = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // These are the same channel's bytes to the left, above and above left, taken as 0
                // outside the picture. They come from the already restored output, so rows and
                // bytes must be worked through in ascending order.
                int a = i >= channels ? outLine[i - channels] : 0;
                int b = y > 0 ? prior[i] : 0;
                int c = i >= channels && y > 0 ? prior[i - channels] : 0;
                int v = filter switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // Filter sums wrap modulo 256, and the cast keeps the low byte: 200 + 100 = 300
                // becomes 44.
                outLine[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < width * height; i++, j += channels)
        {
            rgba[i * 4] = pixels[j];
            rgba[i * 4 + 1] = pixels[j + 1];
            rgba[i * 4 + 2] = pixels[j + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[j + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 10, 20 and 15 the estimate is 15, so c wins
    /// with distance 0. Ties go to a, then b, and that order must stay or rows decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
