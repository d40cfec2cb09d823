using Ferry.Engine.Animation;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 0.25f;

    private readonly TestEngine _test = new();

    private readonly AnimationGraph _stickman = new(
        "Stickman",
        [
            new AnimationGraphState("Idle", 2f),
            new AnimationGraphState("Run", 0.5f),
            new AnimationGraphState("Jump", 0.5f, loop: false),
            new AnimationGraphState("Death", 1f, loop: false),
        ],
        [
            new AnimationGraphLink("Idle", "Run", "Run"),
            new AnimationGraphLink("Run", "Idle", "Idle"),
            new AnimationGraphLink("", "Jump", "Jump"),
            new AnimationGraphLink("Jump", "Idle", ""),
            new AnimationGraphLink("", "Death", "Die"),
            new AnimationGraphLink("Death", "Idle", "Jump"),
        ]);

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("Idle", "Run", "Run")]
    [InlineData("Run", "Idle", "Idle")]
    [InlineData("Idle", "Idle", "Idle")]
    [InlineData("Run", "Run", "Run")]
    [InlineData("Idle", "Jump", "Jump")]
    [InlineData("Jump", "Jump", "Jump")]
    [InlineData("Jump", "Run", "Jump")]
    [InlineData("Run", "Die", "Death")]
    [InlineData("Death", "Die", "Death")]
    [InlineData("Death", "Jump", "Idle")]
    public void A_trigger_takes_the_current_states_transition_first_then_an_any_state_one_and_is_otherwise_dropped(string from, string trigger, string expected)
    {
        Animator animator = Make();
        GoTo(animator, from);

        animator.SetTrigger(trigger);

        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Empty(_test.Log.Entries);
    }

    [Fact]
    public void A_dropped_trigger_does_not_linger_until_a_later_state_could_use_it()
    {
        Animator animator = Make();
        animator.SetTrigger("Jump");
        animator.SetTrigger("Run");

        _test.Step(2, Frame);

        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void An_unknown_trigger_is_ignored_with_one_warning_per_name_across_animators_of_the_controller()
    {
        Animator first = Make();
        Animator second = Make();

        first.SetTrigger("Dance");
        second.SetTrigger("Dance");
        first.SetTrigger("Dance");
        second.SetTrigger("Wave");

        Assert.Equal("Idle", first.CurrentStateName);
        Assert.Equal(
            [
                "Animator controller 'Stickman' has no trigger 'Dance'; it is ignored.",
                "Animator controller 'Stickman' has no trigger 'Wave'; it is ignored.",
            ],
            _test.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Normalised_time_follows_game_time_looping_states_wrap_and_a_finished_state_moves_on_without_a_trigger()
    {
        Animator animator = Make();
        animator.SetTrigger("Run");
        _test.Step(3, Frame);
        Assert.Equal(0.5f, animator.NormalizedTime);
        Assert.Equal(0.75f, animator.StateTime);

        animator.Speed = 0.5f;
        animator.SetTrigger("Jump");
        _test.Step(3, Frame);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.Equal(0.75f, animator.NormalizedTime);
        _test.Step(1, Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.SetTrigger("Die");
        _test.Step(8, Frame);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void An_inactive_animator_keeps_its_state_and_time_and_one_without_a_controller_warns_once()
    {
        Animator animator = Make();
        animator.SetTrigger("Run");
        _test.Step(1, Frame);
        animator.SceneObject.SetActivation(false);
        _test.Step(1, Frame);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.StateTime);

        animator.Controller = null;
        animator.SetTrigger("Run");
        animator.SetTrigger("Idle");
        Assert.Equal(string.Empty, animator.CurrentStateName);
        Assert.Single(_test.Log.Entries, e => e.Level == LogLevel.Warning);

        animator.Controller = _stickman;
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    private Animator Make()
    {
        var animator = _test.Engine.CreateObject("Stickman").CreateComponent<Animator>();
        animator.Controller = _stickman;
        return animator;
    }

    private static void GoTo(Animator animator, string state)
    {
        string trigger = state switch
        {
            "Idle" => "",
            "Run" => "Run",
            "Jump" => "Jump",
            _ => "Die",
        };
        if (trigger.Length > 0)
        {
            animator.SetTrigger(trigger);
        }

        Assert.Equal(state, animator.CurrentStateName);
    }
}
