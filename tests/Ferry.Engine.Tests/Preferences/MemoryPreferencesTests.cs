using Ferry.Engine.Preferences;

namespace Ferry.Engine.Tests.Preferences;

public class MemoryPreferencesTests
{
    [Fact]
    public void Only_an_explicit_save_is_counted()
    {
        var store = new MemoryPreferences();

        store.SetInt("LevelNumber", 1);
        store.SetFloat("TunewellMasterVolume", 0f);
        store.DeleteAll();
        Assert.Equal(0, store.SaveCount);

        store.Save();
        store.Save();
        Assert.Equal(2, store.SaveCount);
    }
}
