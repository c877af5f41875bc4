/*
 * Turns the bytes of a PNG file into plain RGBA pixels that tests can compare. Decode checks the
 * signature, walks the chunks to take the header and collect the compressed data, then inflates it
 * in one go. Unfilter rebuilds the real bytes from the row filters, and ToRgba widens them to four
 * channels. Input it cannot read ends in an exception, not in a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SandDollar.Desktop.Tests.Support;

/// <summary>
/// A decoded PNG, 8 bits per channel, as RGBA rows from the top. Reads what the game's screenshots
/// are written as: grey, grey+alpha, RGB or RGBA at bit depth 8, not interlaced, every filter type.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The array is kept, not copied, and must hold width * height * 4 bytes, as the indexer relies
    /// on that.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Needs x below Width and y below Height. In an image 67 wide, pixel (2, 1) starts at byte (67
    /// + 2) * 4 = 276.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        int width = 0, height = 0, channels = 0;
        var compressed = new MemoryStream();
        var offset = Signature.Length;
        var sawHeader = false;
        // A chunk has 12 bytes around its data: length, type and a closing CRC of four each. The
        // CRC is stepped over.
        while (offset + 12 <= file.Length)
        {
            // A length above int.MaxValue turns negative in the cast, which the check below
            // refuses.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset));
            var type = Encoding.ASCII.GetString(file, offset + 4, 4);
            if (length < 0 || offset + 12 + length > file.Length)
            {
                throw new InvalidDataException($"Chunk {type} runs past the end of the file.");
            }

            var data = file.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    var colourType = data[9];
                    var interlace = data[12];
                    if (bitDepth != 8 || interlace != 0)
                    {
                        throw new NotSupportedException($"Only 8-bit, non-interlaced PNGs are read (bit depth {bitDepth}, interlace {interlace}).");
                    }

                    // At bit depth 8 this is also the number of bytes per pixel. Palette images,
                    // type 3, are refused.
                    channels = colourType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new NotSupportedException($"PNG colour type {colourType} is not read."),
                    };
                    sawHeader = true;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of a single zlib stream, so they are joined
                    // before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Ends the loop, so bytes after IEND are ignored.
                    offset = file.Length;
                    continue;
            }

            offset += 12 + length;
        }

        if (!sawHeader || width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG has no usable header.");
        }

        // Writing left the position at the end, where the inflater would find nothing.
        compressed.Position = 0;
        var stride = width * channels;
        // Each row carries one filter byte in front. For 67 by 41 RGB that is (201 + 1) * 41 =
        // 8282 bytes.
        var raw = new byte[(stride + 1) * height];
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            inflater.ReadExactly(raw);
        }

        var pixels = Unfilter(raw, width, height, channels);
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>
    /// Rows go top down and bytes left to right, because each prediction uses bytes already rebuilt
    /// in the output, not the filtered ones.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            var above = y > 0 ? output.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours to the left, above, and above left, one whole pixel away sideways.
                // Outside the image they count as 0.
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = y > 0 ? above[i] : 0;
                int c = y > 0 && i >= bpp ? above[i - bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} on row {y}."),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }

        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so b, at distance 2, wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        // Already RGBA, so the same array is handed back.
        if (channels == 4)
        {
            return pixels;
        }

        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var s = i * channels;
            var d = i * 4;
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                // Three channels: Decode lets through 1 to 4, and the others are dealt with above.
                default:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
            }
        }

        return rgba;
    }
}
