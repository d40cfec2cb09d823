using Ferry.Engine.Preferences;

namespace Ferry.Engine.Tests.Preferences;

public class PreferencesStoreTests
{
    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void Missing_keys_read_as_the_given_default(StoreKind kind)
    {
        using var harness = new StoreHarness(kind);
        IPreferences store = harness.Store;

        Assert.False(store.HasKey("LevelNumber"));
        Assert.Equal(0, store.GetInt("LevelNumber"));
        Assert.Equal(7, store.GetInt("LevelNumber", 7));
        Assert.Equal(0f, store.GetFloat("TunewellMusicVolume"));
        Assert.Equal(1f, store.GetFloat("TunewellMusicVolume", 1f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("none", store.GetString("Name", "none"));
        Assert.Empty(harness.Warnings);
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    [InlineData(StoreKind.FileReopened)]
    public void A_value_reads_back_with_its_own_type_and_as_the_default_with_any_other(StoreKind kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("LevelNumber", 3);
        harness.Store.SetFloat("LastActiveTime", 0.25f);
        harness.Store.SetString("Name", "ferry");

        IPreferences store = harness.Reopen();

        Assert.True(store.HasKey("LevelNumber"));
        Assert.True(store.HasKey("LastActiveTime"));
        Assert.True(store.HasKey("Name"));
        Assert.Equal(3, store.GetInt("LevelNumber", -1));
        Assert.Equal(-1f, store.GetFloat("LevelNumber", -1f));
        Assert.Equal("d", store.GetString("LevelNumber", "d"));
        Assert.Equal(0.25f, store.GetFloat("LastActiveTime", -1f));
        Assert.Equal(-1, store.GetInt("LastActiveTime", -1));
        Assert.Equal("d", store.GetString("LastActiveTime", "d"));
        Assert.Equal("ferry", store.GetString("Name", "d"));
        Assert.Equal(-1, store.GetInt("Name", -1));
        Assert.Equal(-1f, store.GetFloat("Name", -1f));
        Assert.Empty(harness.Warnings);
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    [InlineData(StoreKind.FileReopened)]
    public void Setting_a_key_again_replaces_its_value_and_its_type(StoreKind kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("Key", 1);
        harness.Store.SetInt("Key", 2);
        harness.Store.SetInt("Switched", 1);
        harness.Store.SetFloat("Switched", 0.5f);

        IPreferences store = harness.Reopen();

        Assert.Equal(2, store.GetInt("Key"));
        Assert.Equal(-1, store.GetInt("Switched", -1));
        Assert.Equal(0.5f, store.GetFloat("Switched"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    [InlineData(StoreKind.FileReopened)]
    public void Delete_key_removes_only_that_key_and_delete_all_removes_every_key(StoreKind kind)
    {
        using var harness = new StoreHarness(kind);
        harness.Store.SetInt("MoneyValue", 40);
        harness.Store.SetFloat("TunewellSoundVolume", 0.5f);
        harness.Store.SetString("Name", "x");

        harness.Store.DeleteKey("MoneyValue");
        harness.Store.DeleteKey("NeverStored");
        IPreferences store = harness.Reopen();

        Assert.False(store.HasKey("MoneyValue"));
        Assert.Equal(9, store.GetInt("MoneyValue", 9));
        Assert.Equal(0.5f, store.GetFloat("TunewellSoundVolume"));
        Assert.Equal("x", store.GetString("Name"));

        store.DeleteAll();
        store = harness.Reopen();

        Assert.False(store.HasKey("TunewellSoundVolume"));
        Assert.False(store.HasKey("Name"));
        Assert.Equal(1f, store.GetFloat("TunewellSoundVolume", 1f));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void A_missing_key_or_string_value_is_refused(StoreKind kind)
    {
        using var harness = new StoreHarness(kind);
        IPreferences store = harness.Store;

        Assert.Throws<ArgumentNullException>("key", () => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>("key", () => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>("key", () => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>("key", () => store.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>("value", () => store.SetString("Name", null!));
        Assert.False(store.HasKey("Name"));
    }
}
