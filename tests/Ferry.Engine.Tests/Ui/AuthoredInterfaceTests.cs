using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public sealed class AuthoredInterfaceTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-ui").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void An_authored_button_calls_its_target_and_shows_its_sprite_and_colours()
    {
        File.WriteAllText(Path.Combine(_assets, "button.json"), """{"type": "Sprite", "fields": {"texture": "ui/button.png"}}""");
        File.WriteAllText(Path.Combine(_assets, "hud.json"), """
            {"root": {"name": "Hud", "rect": {}, "components": [
                {"type": "Canvas"},
                {"type": "CanvasScaler", "fields": {"uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [540, 960], "matchWidthOrHeight": 1}}],
              "children": [
                {"name": "Upgrade", "rect": {"anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 100], "sizeDelta": [200, 80]},
                 "components": [
                    {"type": "Image", "fields": {"sprite": "button.json", "color": "#FF8000"}},
                    {"type": "Button", "fields": {"pressedTint": [0.5, 0.5, 0.5, 1], "clicked": {"calls": [{"target": {"ref": "counter"}, "method": "Count"}]}}},
                    {"type": "ClickCounter", "id": "counter"}]}]}}
            """);
        using var t = new TestEngine(_assets);
        t.InstallInterface(1080, 1920);

        SceneObject hud = t.Instantiate(t.Engine.Assets.Load<Template>("hud.json"));
        RectNode upgrade = UiBuild.RectAt(hud, "Upgrade");
        t.PointerDown(new Vector2(540f, 200f));
        Color pressed = UiBuild.Find<Image>(hud, "Upgrade").GetDrawColor();
        t.PointerUp(new Vector2(540f, 200f));

        Assert.Equal(new Vector2(540f, 200f), UiSystem.Center(upgrade));
        Assert.Equal(1, UiBuild.Find<ClickCounter>(hud, "Upgrade").Clicks);
        Assert.Equal("ui/button.png", UiBuild.Find<Image>(hud, "Upgrade").Sprite!.TexturePath);
        Assert.Equal(new Color(0.5f, 128f / 255f * 0.5f, 0f), pressed);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
