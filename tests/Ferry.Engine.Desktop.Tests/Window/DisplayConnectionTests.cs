using Ferry.Engine.Desktop.Window;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class DisplayConnectionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_refused_connection_is_tried_again_until_the_display_takes_it(int acceptedAt)
    {
        int calls = 0;
        var closed = new List<nint>();

        using (DisplayConnection connection = DisplayConnection.Hold(":7", () => ++calls == acceptedAt ? 42 : 0, closed.Add, attempts: 5, TimeSpan.Zero))
        {
            Assert.True(connection.IsHeld);
            Assert.Empty(closed);
        }

        Assert.Equal(acceptedAt, calls);
        Assert.Equal([42], closed);
    }

    [Fact]
    public void A_display_that_refuses_every_attempt_fails_with_its_name_and_closes_nothing()
    {
        int calls = 0;
        var closed = new List<nint>();

        WindowUnavailableException error = Assert.Throws<WindowUnavailableException>(
            () => DisplayConnection.Hold(":7", () => { calls++; return 0; }, closed.Add, attempts: 3, TimeSpan.Zero));

        Assert.Equal(3, calls);
        Assert.Empty(closed);
        Assert.Contains("':7' refused 3 connections", error.Message);
    }

    [Fact]
    public void A_display_is_closed_once_however_often_it_is_disposed()
    {
        var closed = new List<nint>();
        DisplayConnection connection = DisplayConnection.Hold(":7", () => 42, closed.Add, attempts: 1, TimeSpan.Zero);

        connection.Dispose();
        connection.Dispose();

        Assert.False(connection.IsHeld);
        Assert.Equal([42], closed);
    }
}
