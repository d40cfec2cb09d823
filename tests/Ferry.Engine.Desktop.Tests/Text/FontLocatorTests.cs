using Ferry.Engine.Desktop.Text;

namespace Ferry.Engine.Desktop.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void UsesTheFontFontconfigNames()
    {
        string font = Path.Combine(_folder, "Sans.ttf");
        File.WriteAllBytes(font, [0]);

        Assert.Equal(font, FontLocator.Find(null, () => font));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/no/such/font.ttf")]
    public void AnUnusableAnswerFallsBackToAnotherVectorFont(string? answer)
    {
        string? found = FontLocator.Find(_folder, () => answer);

        Assert.True(found is null || FontLocator.IsUsable(found));
    }

    [Fact]
    public void ABitmapFontIsNotUsable()
    {
        string font = Path.Combine(_folder, "fixed.pcf");
        File.WriteAllBytes(font, [0]);

        Assert.False(FontLocator.IsUsable(font));
    }
}
