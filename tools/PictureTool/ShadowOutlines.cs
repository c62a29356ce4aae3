namespace PictureTool;

/// <summary>
/// How alike two pictures look as shadows. Match the Shadow fills each picture's outline with one
/// colour, so all a child has to go on is the shape: two pictures whose coarse masks cover almost the
/// same cells cannot be told apart, and a shape that is nearly a plain oval or box says nothing.
/// Works on raw RGBA bytes so the game's tests can run the same check on the committed pictures.
/// </summary>
public static class ShadowOutlines
{
    /// <summary>Side of the coarse mask the shapes are compared on.</summary>
    public const int MaskSize = 64;

    /// <summary>Above this overlap two shadows on one board look the same.</summary>
    public const double MostOverlap = 0.85;

    /// <summary>Above this a shadow is as good as a plain oval or box.</summary>
    public const double MostPlainness = 0.93;

    /// <summary>
    /// The shape of an RGBA picture (straight or premultiplied alpha, 4 bytes a pixel) as a
    /// <see cref="MaskSize"/>² grid: a cell is set when at least half of the pixels it covers are.
    /// </summary>
    public static bool[] Mask(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var mask = new bool[MaskSize * MaskSize];
        for (int my = 0; my < MaskSize; my++)
        {
            int y0 = my * height / MaskSize, y1 = (my + 1) * height / MaskSize;
            for (int mx = 0; mx < MaskSize; mx++)
            {
                int x0 = mx * width / MaskSize, x1 = (mx + 1) * width / MaskSize;
                int on = 0, all = 0;
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        all++;
                        if (rgba[(y * width + x) * 4 + 3] >= 128)
                        {
                            on++;
                        }
                    }
                }

                mask[my * MaskSize + mx] = all > 0 && on * 2 >= all;
            }
        }

        return mask;
    }

    /// <summary>Cells set in both masks over cells set in either (1 for the same shape, 0 for no overlap).</summary>
    public static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i])
            {
                both++;
            }

            if (a[i] || b[i])
            {
                either++;
            }
        }

        return either == 0 ? 0 : (double)both / either;
    }

    /// <summary>
    /// How close the shape comes to a featureless one: its overlap with the oval of the same centre and
    /// spread (its moments), or with its own bounding box, whichever is closer.
    /// </summary>
    public static double Plainness(bool[] mask)
    {
        double n = 0, sx = 0, sy = 0;
        int left = MaskSize, top = MaskSize, right = -1, bottom = -1;
        for (int y = 0; y < MaskSize; y++)
        {
            for (int x = 0; x < MaskSize; x++)
            {
                if (!mask[y * MaskSize + x])
                {
                    continue;
                }

                n++;
                sx += x;
                sy += y;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        if (n == 0)
        {
            return 1;
        }

        double cx = sx / n, cy = sy / n, xx = 0, yy = 0, xy = 0;
        for (int y = 0; y < MaskSize; y++)
        {
            for (int x = 0; x < MaskSize; x++)
            {
                if (mask[y * MaskSize + x])
                {
                    xx += (x - cx) * (x - cx);
                    yy += (y - cy) * (y - cy);
                    xy += (x - cx) * (y - cy);
                }
            }
        }

        xx /= n;
        yy /= n;
        xy /= n;

        // A filled ellipse with semi-axes a, b has variance a²/4 and b²/4 along its axes.
        double det = xx * yy - xy * xy;
        var oval = new bool[mask.Length];
        var box = new bool[mask.Length];
        for (int y = 0; y < MaskSize; y++)
        {
            for (int x = 0; x < MaskSize; x++)
            {
                double dx = x - cx, dy = y - cy;
                double d = det <= 0 ? double.PositiveInfinity : (yy * dx * dx - 2 * xy * dx * dy + xx * dy * dy) / det;
                oval[y * MaskSize + x] = d <= 4;
                box[y * MaskSize + x] = x >= left && x <= right && y >= top && y <= bottom;
            }
        }

        return Math.Max(Overlap(mask, oval), Overlap(mask, box));
    }

    /// <summary>One pair of pictures and how much their shadows overlap.</summary>
    public sealed record Pair(string First, string Second, double Overlap);

    /// <summary>
    /// Every pair of pictures that can meet on one board (a board shows four different letters), most
    /// alike first.
    /// </summary>
    public static List<Pair> BoardPairs(IReadOnlyList<(char Letter, string Word, bool[] Mask)> pictures)
    {
        var pairs = new List<Pair>();
        for (int i = 0; i < pictures.Count; i++)
        {
            for (int j = i + 1; j < pictures.Count; j++)
            {
                if (pictures[i].Letter != pictures[j].Letter)
                {
                    pairs.Add(new Pair(pictures[i].Word, pictures[j].Word, Overlap(pictures[i].Mask, pictures[j].Mask)));
                }
            }
        }

        pairs.Sort((a, b) => b.Overlap.CompareTo(a.Overlap));
        return pairs;
    }
}
