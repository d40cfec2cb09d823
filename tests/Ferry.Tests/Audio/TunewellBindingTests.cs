/*
 * Shows that the facade works without Install while an engine runs in the current flow, and that
 * it names the missing call once there is none.
 */
using Ferry.Audio;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

public sealed class TunewellBindingTests
{
    [Fact]
    public void Without_an_install_the_facade_uses_the_engine_running_in_this_flow_and_fails_clearly_without_one()
    {
        TunewellAudio.Uninstall();
        using (var t = new TestEngine(TestEngine.RepositoryAssets))
        {
            t.Preferences.SetFloat("TunewellMusicVolume", 0.25f);

            Assert.Equal(0.25f, TunewellMixer.MusicVolume);
            Assert.Same(t.Engine, TunewellAudio.Engine);
        }

        // The engine is already disposed; clearing the binding as well leads to the "no engine"
        // message.
        TunewellAudio.Uninstall();
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => TunewellMixer.MusicVolume);
        Assert.Equal("The audio package has no engine: call TunewellAudio.Install(engine) first.", error.Message);
    }
}
