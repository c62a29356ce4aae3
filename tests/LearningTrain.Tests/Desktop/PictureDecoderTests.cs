/*
 * Checks how pictures become pixels: decoded whole, in strips, shrunk or from damaged files.
 * Reference gives the expected pixels from StbImageSharp, and FromStrips joins the strips of a
 * PictureDecoder so that they can be compared with a whole picture. Tests that need other files
 * write them to a temporary folder and delete it afterwards. The last part covers the helpers
 * StripQueue, which passes strips from a worker to a taker, and PixelBuffers, which lends out
 * arrays for reuse.
 */
using LearningTrain.Desktop.Rendering;
using LearningTrain.Engine.Assets;
using LearningTrain.Tests.Games;
using StbImageSharp;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class PictureDecoderTests
{
    /// <summary>
    /// Built once and shared by the tests of this class, which only read from it.
    /// </summary>
    private static readonly AssetCatalog Assets = GamePlay.NewProcess().Runtime.Assets;

    /// <summary>The general decoder's pixels, premultiplied as the game draws them.</summary>
    private static byte[] Reference(Texture texture)
    {
        using var stream = Assets.Source.Open(texture.AssetPath);
        var data = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha).Data;
        // Multiplies the three colours by alpha and leaves alpha alone. Adding 127 rounds to the
        // nearest value: colour 101 at alpha 128 gives (12928 + 127) / 255 = 51, where plain
        // division would give 50.
        for (int i = 0; i < data.Length; i += 4)
            for (int c = 0; c < 3; c++) data[i + c] = (byte)((data[i + c] * data[i + 3] + 127) / 255);
        return data;
    }

    [Fact]
    public void Every_picture_of_the_game_decodes_to_the_same_pixels_as_the_general_decoder()
    {
        // Several sprites can share one texture, so each texture is decoded only once.
        foreach (var texture in Assets.Sprites.Values.Select(s => s.Texture).Distinct())
        {
            var pixels = new byte[texture.Width * texture.Height * 4];
            // A false result means the picture is left to the general decoder. The game would
            // still show it, but here it fails the test.
            using (var stream = Assets.Source.Open(texture.AssetPath))
                Assert.True(PngDecoder.TryDecode(stream, texture.Width, texture.Height, pixels), texture.AssetPath + " is left to the general decoder");
            Assert.True(Reference(texture).AsSpan().SequenceEqual(pixels), texture.AssetPath + " decodes to other pixels");
        }
    }

    /// <summary>The rows <see cref="PictureDecoder.DecodeStrips"/> hands over, put back together; checks they come in order.</summary>
    private static byte[] FromStrips(PictureDecoder decoder, Texture texture, int rowsPerStrip, float viewScale = 1f)
    {
        var (w, h) = decoder.StoredSize(texture, viewScale);
        var whole = new byte[w * h * 4];
        int next = 0;
        decoder.DecodeStrips(texture, viewScale, rowsPerStrip, (pixels, firstRow, rows) =>
        {
            // Each strip must begin where the last one ended, so a gap, an overlap or a wrong
            // order fails at once.
            Assert.Equal(next, firstRow);
            Assert.InRange(rows, 1, rowsPerStrip);
            pixels.AsSpan(0, rows * w * 4).CopyTo(whole.AsSpan(firstRow * w * 4));
            next += rows;
            // The rows must be copied out before this, because a returned array can be lent out
            // again and overwritten.
            PixelBuffers.Return(pixels);
        });
        // Catches missing rows at the bottom, which the check on each strip cannot see.
        Assert.Equal(h, next);
        return whole;
    }

    [Theory]
    [InlineData("bg_home", 136)]    // the strips a background goes up in, the last one shorter
    [InlineData("bg_loading", 1)]
    [InlineData("bg_games", 1080)]  // one strip of the whole picture
    public void A_background_decoded_in_strips_has_the_same_pixels_as_decoded_whole(string name, int rowsPerStrip)
    {
        var texture = Assets.Sprite(name).Texture;
        // Without drawn sizes the picture keeps its full size, which the comparison with Reference
        // needs.
        var decoder = new PictureDecoder(Assets.Source, DrawnSizes.None);
        Assert.True(PictureDecoder.DecodesInStrips(texture));
        Assert.True(Reference(texture).AsSpan().SequenceEqual(FromStrips(decoder, texture, rowsPerStrip)));
    }

    [Theory]
    [InlineData("bg_home", 136)]
    [InlineData("bg_games", 7)]
    public void A_background_shrunk_for_a_smaller_window_in_strips_matches_it_shrunk_whole(string name, int rowsPerStrip)
    {
        var texture = Assets.Sprite(name).Texture;
        var decoder = new PictureDecoder(Assets.Source, DrawnSizes.Read(Assets.Source));
        const float window = 1280 / PictureDecoder.TableViewWidth;
        var whole = decoder.Decode(texture, window);
        Assert.Equal((1600, 900), (whole.Width, whole.Height));   // a quarter over the 1280x720 it is drawn at
        // The 900 stored rows do not divide evenly: 136 at a time gives six full strips and one of
        // 84, and 7 at a time leaves a last strip of 4.
        Assert.True(whole.Pixels.AsSpan(0, 1600 * 900 * 4).SequenceEqual(FromStrips(decoder, texture, rowsPerStrip, window)));
    }

    [Fact]
    public void A_large_picture_of_another_kind_of_png_still_comes_in_strips()
    {
        var folder = NewFolder();
        try
        {
            // Grey with alpha: a kind the game's own decoder leaves to the general one.
            const int w = 1024, h = 600;
            var grey = new byte[w * h * 2];
            // Grey grows by one every four columns and alpha by one each row, so shifted or
            // swapped rows show up. Pixel 3080, for example, is column 8 of row 3 and gets grey 2
            // and alpha 3.
            for (int i = 0; i < grey.Length; i += 2) (grey[i], grey[i + 1]) = ((byte)(i / 2 % w / 4), (byte)(i / 2 / w % 256));
            File.WriteAllBytes(Path.Combine(folder, "sprites", "Grey.png"), GreyAlphaPng(grey, w, h));
            var source = new FolderAssetSource(folder);
            var texture = new Texture("Grey", "sprites/Grey.png", w, h);
            var decoder = new PictureDecoder(source, DrawnSizes.None);
            Assert.True(PictureDecoder.DecodesInStrips(texture));
            Assert.True(decoder.Decode(texture).Pixels.AsSpan(0, w * h * 4).SequenceEqual(FromStrips(decoder, texture, 100)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A PNG of grey-with-alpha rows (check sums left at zero: neither decoder reads them).</summary>
    private static byte[] GreyAlphaPng(byte[] pixels, int w, int h)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // A chunk is its length, a four-letter type, the data and a four-byte check sum. PNG wants
        // the length with its high byte first, hence the reversal.
        void Chunk(string type, byte[] data)
        {
            png.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data.Length)));
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write(new byte[4]);
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel. The three bytes after the colour type stay zero: standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 4;   // grey and alpha
        Chunk("IHDR", header);
        using var compressed = new MemoryStream();
        // The compressor must be closed before the bytes are taken, as closing writes its last
        // block; leaveOpen keeps the memory stream usable after that.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0);   // no filter
                z.Write(pixels, y * w * 2, w * 2);
            }
        Chunk("IDAT", compressed.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lt-png-" + Guid.NewGuid().ToString("N"));
        // Creates the inner folder along with the outer one, since the tests write their pictures
        // straight into it.
        Directory.CreateDirectory(Path.Combine(folder, "sprites"));
        return folder;
    }

    [Theory]
    [InlineData("Apple", 0.5, false)]    // cut in the middle of its pixels
    [InlineData("Apple", 0.05, false)]   // cut just after its header
    [InlineData("bg_home", 0.5, true)]   // a background going up in strips, cut halfway
    public void A_cut_short_picture_is_reported_as_damaged_with_its_file(string name, double kept, bool inStrips)
    {
        var folder = NewFolder();
        try
        {
            var real = Assets.Sprite(name).Texture;
            var bytes = File.ReadAllBytes(Path.Combine(((FolderAssetSource)Assets.Source).Root, real.AssetPath));
            File.WriteAllBytes(Path.Combine(folder, "sprites", "Cut.png"), bytes[..(int)(bytes.Length * kept)]);
            var decoder = new PictureDecoder(new FolderAssetSource(folder), DrawnSizes.None);
            // Keeps the real width and height, so the size agrees with the intact header and the
            // missing data is the only fault.
            var texture = new Texture("Cut", "sprites/Cut.png", real.Width, real.Height);
            Assert.Equal(inStrips, PictureDecoder.DecodesInStrips(texture));
            var e = Assert.Throws<AssetException>(() =>
            {
                // FromStrips also makes its own checks, but the exception must be an
                // AssetException, so a failed check there cannot pass for the expected error.
                if (inStrips) FromStrips(decoder, texture, 136);
                else decoder.Decode(texture);
            });
            Assert.StartsWith("sprites/Cut.png: damaged PNG", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_start_up_picture_decodes_all_its_strips_while_nothing_takes_them()
    {
        // With allAhead the queue must accept all ten strips with no taker. If Add blocked, the
        // wait on the worker below would time out.
        using var queue = new StripQueue(allAhead: true);
        var worker = Task.Run(() =>
        {
            for (int row = 0; row < 10; row++) queue.Add(PixelBuffers.Rent(16), row, 1, 4);
            queue.Complete();
        });
        await worker.WaitAsync(TimeSpan.FromSeconds(10));
        // The worker has finished by now, so taking without waiting cannot miss a strip that is
        // still to come.
        int taken = 0;
        while (queue.TryTake(wait: false, out _)) taken++;
        Assert.Equal(10, taken);
    }

    [Fact]
    public async Task A_worker_ahead_of_the_uploads_waits_with_only_a_few_strips_in_hand()
    {
        using var queue = new StripQueue();
        int handed = 0;
        var worker = Task.Run(() =>
        {
            for (int row = 0; row < 10; row++)
            {
                queue.Add(PixelBuffers.Rent(16), row, 1, 4);
                // Counted only after Add returns, so a strip the worker is still blocked on is not
                // included.
                Interlocked.Increment(ref handed);
            }
            queue.Complete();
        });
        // Nothing is taken yet: the worker stops once the queue holds its few strips.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref handed) < StripQueue.StripsAhead && DateTime.UtcNow < deadline) await Task.Delay(10);
        // If the delay wins the race, the worker is still blocked. The loop above has already
        // waited for the queue to fill, so a worker that is merely slow to start is not mistaken
        // for a blocked one.
        Assert.NotSame(worker, await Task.WhenAny(worker, Task.Delay(200)));
        Assert.Equal(StripQueue.StripsAhead, Volatile.Read(ref handed));
        // Taking strips makes room, so the worker goes on. With wait set, TryTake holds until a
        // strip comes and gives false only once the queue is completed and empty, which ends the
        // loop.
        var rows = new List<int>();
        while (queue.TryTake(wait: true, out var strip)) rows.Add(strip.FirstRow);
        Assert.Equal(Enumerable.Range(0, 10), rows);
        await worker.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_picture_stored_smaller_keeps_its_shape_and_colours()
    {
        var texture = Assets.Sprite("Apple").Texture;
        // Records Apple as drawn at a quarter of its width, which makes the decoder store it
        // smaller.
        var decoder = new PictureDecoder(Assets.Source, new DrawnSizes(new Dictionary<string, int> { ["Apple"] = texture.Width / 4 }));
        var small = decoder.Decode(texture);
        Assert.Equal(decoder.StoredSize(texture), (small.Width, small.Height));
        Assert.True(small.Width < texture.Width);
        // The mean colour of the whole picture survives the shrinking.
        static double Mean(byte[] p, int count, int channel) => Enumerable.Range(0, count).Average(i => p[i * 4 + channel]);
        var full = Reference(texture);
        // Compares all four channels, alpha included, with the means rounded to whole numbers,
        // because shrinking may shift them slightly.
        for (int c = 0; c < 4; c++)
            Assert.Equal(Mean(full, texture.Width * texture.Height, c), Mean(small.Pixels, small.Width * small.Height, c), 0);
    }

    [Fact]
    public void Pixel_buffers_are_reused_by_exact_size_and_never_kept_beyond_the_limit()
    {
        var first = PixelBuffers.Rent(12_345);
        Assert.Equal(12_345, first.Length);
        PixelBuffers.Return(first);
        // A request one byte larger must not get the kept array, nor use it up: the next line
        // still expects it back. The odd length cannot clash with picture buffers, whose sizes are
        // multiples of four.
        Assert.NotSame(first, PixelBuffers.Rent(12_346));
        Assert.Same(first, PixelBuffers.Rent(12_345));

        // One byte over the limit, so the returned array must be dropped and the same size rented
        // anew.
        var huge = PixelBuffers.Rent((int)PixelBuffers.MaxKeptBytes + 1);
        PixelBuffers.Return(huge);
        Assert.NotSame(huge, PixelBuffers.Rent(huge.Length));
    }
}
