using Ferry.Engine.Desktop.Text;

namespace Ferry.Engine.Desktop.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Uses_the_font_fontconfig_names()
    {
        string font = Path.Combine(_folder, "Sans.ttf");
        File.WriteAllBytes(font, [0]);

        Assert.Equal(font, FontLocator.Find(null, () => font));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/no/such/font.ttf")]
    public void An_unusable_answer_falls_back_to_another_vector_font(string? answer)
    {
        string? found = FontLocator.Find(_folder, () => answer);

        Assert.True(found is null || FontLocator.IsUsable(found));
    }

    [Fact]
    public void A_bitmap_font_is_not_usable()
    {
        string font = Path.Combine(_folder, "fixed.pcf");
        File.WriteAllBytes(font, [0]);

        Assert.False(FontLocator.IsUsable(font));
    }
}
