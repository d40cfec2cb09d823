using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Feedback;

namespace Ferry.Tests.Game.Level.Feedback;

public sealed class JumpSoundTests : IDisposable
{
    private readonly FeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 1)] // a crowd of ten jumping in one frame
    [InlineData(new[] { 0, 2 }, 1)] // 0.0625 s apart
    [InlineData(new[] { 0, 4 }, 2)] // 0.125 s apart
    [InlineData(new[] { 0, 3, 6, 9 }, 2)] // a refused request does not restart the interval
    [InlineData(new[] { -1, 0 }, 1)] // before the first frame step the timer is still 0
    public void The_jump_sound_lets_one_play_through_per_minimum_interval(int[] jumpFrames, int expectedSounds)
    {
        (JumpSound _, Zone zone, List<Stickman> stickmen) = Crowd(jumpFrames.Length);
        FeedbackScene.Raise(zone, "StickmenSpawned");
        int frame = -1;
        for (int i = 0; i < jumpFrames.Length; i++)
        {
            for (; frame < jumpFrames[i]; frame++)
            {
                _scene.Step();
            }

            FeedbackScene.Raise(stickmen[i], "Jumped");
        }

        Assert.Equal(Enumerable.Repeat("jump", expectedSounds), _scene.Sounds);
    }

    [Fact]
    public void Stickmen_are_heard_only_once_collected_and_no_longer_once_the_jump_sound_is_gone()
    {
        (JumpSound jumpSound, Zone zone, List<Stickman> stickmen) = Crowd(3);
        _scene.Step();

        FeedbackScene.Raise(stickmen[0], "Jumped");
        Assert.Empty(_scene.Sounds);

        FeedbackScene.Raise(zone, "StickmenSpawned");
        FeedbackScene.Raise(zone, "StickmenSpawned"); // an upgrade spawn: collected twice, still one sound per interval
        FeedbackScene.Raise(stickmen[2], "Jumped");
        Assert.Single(_scene.Sounds);

        _scene.Engine.DestroyNow(jumpSound);
        _scene.Step(8);
        FeedbackScene.Raise(stickmen[2], "Jumped");
        FeedbackScene.Raise(zone, "StickmenSpawned");
        Assert.Single(_scene.Sounds);
    }

    private (JumpSound JumpSound, Zone Zone, List<Stickman> Stickmen) Crowd(int count)
    {
        SceneObject root = _scene.Build(o =>
        {
            o.CreateComponent<Zone>();
            var player = o.CreateComponent<MinTimeOneShot>().Set("_audioClip", FeedbackScene.Clip("jump"));
            o.CreateComponent<JumpSound>().Set("_jumpSound", player);
            SceneObject parent = FeedbackScene.Child(o, "Stickmen");
            for (int i = 0; i < count; i++)
            {
                FeedbackScene.Child(parent, "Stickman " + i).CreateComponent<Stickman>();
            }
        });

        return (root.FindComponent<JumpSound>()!, root.FindComponent<Zone>()!, root.FindComponentsBelow<Stickman>());
    }
}
