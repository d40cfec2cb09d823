namespace Ferry.Game.Level.Hud;

/// <summary>The vibration toggle button: flips the switch and shows its state.</summary>
public sealed class VibrationSwitch : SettingSwitch
{
    protected override void Flip(GameSettings gameSettings) => gameSettings.SwitchVibration();

    protected override bool IsOn(GameSettings gameSettings) => gameSettings.VibrationAllowed;
}
