using System.Numerics;
using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Feedback;
using Ferry.Game.Level.Flow;

namespace Ferry.Tests.Game.Level.Feedback;

public sealed class CoinFlyTests : IDisposable
{
    private readonly FeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void On_a_win_every_coin_flies_into_the_counter_which_pops_and_settles_back()
    {
        SceneObject hud = _scene.Build(o =>
        {
            o.CreateComponent<LevelManager>();
            var canvas = new SceneObject("Canvas", isRect: true);
            canvas.SetParent(o, keepWorldPose: false);
            canvas.CreateComponent<Canvas>();
            var counter = new SceneObject("Counter", isRect: true);
            counter.SetParent(canvas, keepWorldPose: false);
            counter.RectNode!.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(60f, 60f));
            var flight = new SceneObject("Coin Flight", isRect: true);
            flight.SetParent(canvas, keepWorldPose: false);
            var chime = flight.CreateComponent<TunewellOneShot>().Set("_audioClip", FeedbackScene.Clip("coin"));
            flight.CreateComponent<CoinFlyVFX>()
                .Set("_coinTemplate", _scene.Engine.Assets.Load<Template>("templates/fx/coin.json"))
                .Set("_target", counter.RectNode)
                .Set("_arrivalSound", chime)
                .Set("_coinCount", 5);
        });
        var flight = hud.FindComponentBelow<CoinFlyVFX>()!;
        RectNode counter = hud.Node.Find("Canvas/Counter")!.SceneObject.RectNode!;
        List<SceneObject> coins = [.. flight.SceneObject.Node.Children.Select(child => child.SceneObject)];
        Assert.Equal(5, coins.Count);
        Assert.All(coins, coin => Assert.False(coin.IsSwitchedOn));

        FeedbackScene.Raise(hud.FindComponent<LevelManager>()!, "LevelWin");
        float largest = 1f;
        int mostInFlight = 0;
        for (int frame = 0; frame < 64 && flight.IsFlying; frame++)
        {
            _scene.Step();
            largest = Math.Max(largest, counter.LocalScale.X);
            mostInFlight = Math.Max(mostInFlight, coins.Count(coin => coin.IsSwitchedOn));
        }

        Assert.False(flight.IsFlying);
        Assert.True(mostInFlight > 1, "the coins fly together");
        Assert.Equal(Enumerable.Repeat("coin", 5), _scene.Sounds);
        Assert.True(largest > 1.1f, $"the counter pops, largest scale {largest}");
        Assert.Equal(Vector3.One, counter.LocalScale);
        Assert.All(coins, coin => Assert.False(coin.IsSwitchedOn));
        Assert.Empty(_scene.FeedbackLog);
    }
}
