using Ferry.Engine.Desktop.Window;

namespace Ferry.Engine.Desktop.Tests.Window;

public sealed class FocusTrackerTests
{
    [Theory]
    // Each step: focused, minimised, expected change.
    [InlineData("FF- FF- FF-")]
    [InlineData("TF- FFP FF- TFR")]
    [InlineData("FTP FT- FFR")]
    [InlineData("TF- TTP TFR TF-")]
    public void PausesOnFocusLossOrMinimiseAndResumesOnReturn(string steps)
    {
        var tracker = new FocusTracker();
        foreach (string step in steps.Split(' '))
        {
            FocusChange expected = step[2] switch { 'P' => FocusChange.Pause, 'R' => FocusChange.Resume, _ => FocusChange.None };
            Assert.Equal(expected, tracker.Update(step[0] == 'T', step[1] == 'T'));
        }
    }
}
