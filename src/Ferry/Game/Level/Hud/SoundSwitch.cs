namespace Ferry.Game.Level.Hud;

/// <summary>The sound toggle button: flips the switch and shows its state.</summary>
public sealed class SoundSwitch : SettingSwitch
{
    protected override void Flip(GameSettings gameSettings) => gameSettings.SwitchSound();

    protected override bool IsOn(GameSettings gameSettings) => gameSettings.SoundAllowed;
}
