/*
 * Loads a screenshot into main memory so that tests can measure it after the window has closed.
 * Construction fails the test when the file is missing or unreadable, so the measuring methods can
 * rely on a valid image. The instance owns that image and must be disposed to release it.
 */
using Raylib_cs;

namespace Ferry.Engine.Desktop.Tests.RealWindow;

/// <summary>A saved screenshot, read back for pixel checks.</summary>
internal sealed class Picture : IDisposable
{
    private Image _image;

    public Picture(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(_image), $"{path} is not a readable PNG");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

    /// <summary>The mean colour of a rectangle given in fractions of the picture.</summary>
    public (float R, float G, float B) Mean(float left, float top, float right, float bottom)
    {
        long r = 0, g = 0, b = 0, n = 0;
        // Fractions are cut down to whole pixels and the far edge is excluded: 0 to 0.03 of 480
        // rows reads rows 0 to 13. A rectangle without pixels yields NaN, which fails any
        // threshold comparison.
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (int x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                Color c = this[x, y];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return (r / (float)n, g / (float)n, b / (float)n);
    }

    /// <summary>How many pixels of a rectangle (in pixels) differ clearly from <paramref name="background"/>.</summary>
    public int CountDifferent(int left, int top, int width, int height, Color background)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                Color c = this[x, y];
                // The channel differences are summed, so 20 in each of the three gives 60 and does
                // not count yet; alpha is ignored.
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
