/*
 * Checks the debug drawing of a state machine by turning each draw command into a line of text.
 * The constructor places three states on a plane, links them from A and switches the debug overlay
 * on. Drawn then asks the engine to collect its drawers and passes each command through Describe,
 * which names colours and rounds coordinates so that expected lines can be worked out by hand.
 */
using System.Globalization;
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaVisualizerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly MachineBuilder _machine;
    private readonly EasyFsaVisualizer _visualizer;

    public EasyFsaVisualizerTests()
    {
        _machine = new MachineBuilder(_t.Engine);
        var a = _machine.State("A");
        var b = _machine.State("B", terminal: true);
        var c = _machine.State("C");
        b.Node.LocalPosition = new Vector3(0f, 50f, 0f);
        c.Node.LocalPosition = new Vector3(100f, 0f, 0f);
        // C is switched off but is still expected in the drawing with its arrow, so inactive
        // states are not left out.
        c.SceneObject.SetActivation(false);
        // The entry without a target gives no arrow, and the one without a trigger gives an arrow
        // with no label.
        a.To(MachineBuilder.Trigger("go"), b).To(MachineBuilder.Trigger("nowhere"), null).To(null, c);
        _machine.Initial(a);
        _visualizer = _machine.Root.CreateComponent<EasyFsaVisualizer>().Set("_fsa", _machine.Fsa);
        _t.Engine.Debug.Enabled = true;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Draws_initial_arrow_current_frame_states_and_transition_arrows_with_their_labels()
    {
        _machine.Activate();
        _t.Step();

        // The numbers follow from the layout. A transition's head sits at 85% of its length (0.85
        // * 50 = 42.5, 0.85 * 100 = 85), with strokes 3 long at 30 degrees: 2.6 back and 1.5
        // aside. The initial arrow's strokes are 5 long at the same angle, 4.33 back and 2.5
        // aside. The go label stands halfway, at 25, and state labels 12 above their states.
        Assert.Equal(
            [
                "Line cyan (-25, 0, 0) (-10, 0, 0)",
                "Line cyan (-10, 0, 0) (-14.33, -2.5, 0)",
                "Line cyan (-10, 0, 0) (-14.33, 2.5, 0)",
                "WireBox yellow (0, 0, 0) size (25, 25, 0)",
                "Line green (0, 0, 0) (0, 50, 0)",
                "Line green (0, 42.5, 0) (1.5, 39.9, 0)",
                "Line green (0, 42.5, 0) (-1.5, 39.9, 0)",
                "Label green (0, 25, 0) go",
                "Line green (0, 0, 0) (100, 0, 0)",
                "Line green (85, 0, 0) (82.4, -1.5, 0)",
                "Line green (85, 0, 0) (82.4, 1.5, 0)",
                "WireSphere blue (0, 0, 0) size (10, 10, 10)",
                "Label blue (0, 12, 0) A",
                "WireSphere red (0, 50, 0) size (10, 10, 10)",
                "Label red (0, 62, 0) B",
                "WireSphere blue (100, 0, 0) size (10, 10, 10)",
                "Label blue (100, 12, 0) C",
            ],
            Drawn());
    }

    [Theory]
    [InlineData("InitialState", "cyan")]
    [InlineData("CurrentState", "yellow")]
    [InlineData("AllStates", "blue|red")]
    [InlineData("Transitions", "green")]
    public void Each_switch_leaves_out_its_part(string field, string colours)
    {
        _visualizer.Set(field, false);
        _machine.Activate();
        _t.Step();

        var drawn = Drawn();

        // Guards against a pass that only means nothing was drawn. The colour is then searched
        // with a space on each side, so that it matches as a whole word.
        Assert.NotEmpty(drawn);
        Assert.All(colours.Split('|'), colour => Assert.DoesNotContain(drawn, line => line.Contains(" " + colour + " ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_initial_arrow_falls_back_to_the_authored_state_and_the_current_frame_waits_for_a_run()
    {
        _machine.Fsa.Set("_runOnStart", false);
        _machine.Activate();
        // The machine has not run, so there is no current state to frame in yellow. With the value
        // set in code cleared too, the cyan arrow can only come from the authored state A.
        _machine.Fsa.InitialState = null;

        var drawn = Drawn();

        Assert.Contains("Line cyan (-25, 0, 0) (-10, 0, 0)", drawn);
        Assert.DoesNotContain(drawn, line => line.Contains("yellow", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    [InlineData("no machine")]
    [InlineData("overlay off")]
    public void Nothing_is_drawn_while_switched_off_without_a_machine_or_with_the_overlay_off(string situation)
    {
        // The machine runs first, so there would be something to draw and an empty result is due
        // to the chosen situation alone.
        _machine.Activate();
        _t.Step();
        switch (situation)
        {
            case "component disabled":
                _visualizer.Enabled = false;
                break;
            case "object inactive":
                _machine.Root.SetActivation(false);
                break;
            case "no machine":
                _visualizer.Set("_fsa", null);
                break;
            default:
                _t.Engine.Debug.Enabled = false;
                break;
        }

        Assert.Empty(Drawn());
    }

    private List<string> Drawn()
    {
        _t.Engine.Debug.CollectDrawers();
        var drawn = new List<string>();
        foreach (var command in _t.Engine.Debug.Commands)
            drawn.Add(Describe(command));
        return drawn;
    }

    /// <summary>
    /// The last arm prints the shape's own name, so boxes and spheres share one form made of a
    /// position and a size.
    /// </summary>
    private static string Describe(DebugCommand command)
    {
        var colour = Colour(command.Color);
        return command.Shape switch
        {
            DebugShape.Line => $"Line {colour} {V(command.A)} {V(command.B)}",
            DebugShape.Label => $"Label {colour} {V(command.A)} {command.Text}",
            _ => $"{command.Shape} {colour} {V(command.A)} size {V(command.Size)}",
        };
    }

    /// <summary>
    /// A colour outside the list is printed in its own text form instead of throwing, so it shows
    /// up as a difference in the compared lines.
    /// </summary>
    private static string Colour(Color color) =>
        color == new Color(0f, 1f, 1f) ? "cyan"
        : color == Color.Yellow ? "yellow"
        : color == Color.Green ? "green"
        : color == Color.Red ? "red"
        : color == Color.Blue ? "blue"
        : color.ToString();

    /// <summary>
    /// Adding 0.0 turns negative zero into plain zero: -0.001 rounds to -0, which would otherwise
    /// print as "-0". The invariant culture keeps the decimal point on every machine.
    /// </summary>
    private static string V(Vector3 v) => string.Create(
        CultureInfo.InvariantCulture, $"({Math.Round(v.X, 2) + 0.0}, {Math.Round(v.Y, 2) + 0.0}, {Math.Round(v.Z, 2) + 0.0})");
}
