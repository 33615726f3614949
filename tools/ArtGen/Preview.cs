namespace Corvalen.ArtGen;

/// <summary>Enlarged previews on a checkered backdrop, for looking at the art; never written into content/.</summary>
public static class Preview
{
    private static readonly Rgba CheckA = new(120, 150, 140);
    private static readonly Rgba CheckB = new(100, 130, 120);

    public static Canvas OnBackdrop(Canvas image, int factor)
    {
        var big = image.Scale(factor);
        var result = Checkered(big.Width, big.Height);
        result.Blit(big, 0, 0);
        return result;
    }

    /// <summary>Lays images out in a grid of cells, enlarged by <paramref name="factor"/>.</summary>
    public static Canvas Grid(IReadOnlyList<Canvas> images, int columns, int factor)
    {
        int cellW = images.Max(i => i.Width) + 2, cellH = images.Max(i => i.Height) + 2;
        int rows = (images.Count + columns - 1) / columns;
        var sheet = new Canvas(Math.Min(columns, images.Count) * cellW, rows * cellH);
        for (int i = 0; i < images.Count; i++)
        {
            sheet.Blit(images[i], (i % columns) * cellW + 1, (i / columns) * cellH + 1);
        }

        return OnBackdrop(sheet, factor);
    }

    private static Canvas Checkered(int w, int h)
    {
        var result = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                result.Set(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? CheckA : CheckB);
            }
        }

        return result;
    }
}
