using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Draws a machine on the debug overlay: an arrow at the initial state, a frame around the current state, and every
/// <see cref="EasyState"/> of the machine with arrows to its targets. The component's own enabled flag is the
/// drawing's main switch; the public fields switch the parts.
/// </summary>
public sealed class EasyFsaVisualizer : Behaviour
{
    private const float InitialArrowFrom = 25f;
    private const float InitialArrowTo = 10f;
    private const float InitialArrowHead = 5f;
    private const float InitialArrowPoint = 1f;
    private const float TransitionArrowHead = 3f;
    private const float TransitionArrowPoint = 0.85f;
    private const float ArrowAngle = 30f;
    private const float StateRadius = 10f;
    private const float CurrentStateFrameSize = 25f;
    private const float StateLabelOffset = StateRadius + 2f;

    [AuthoredField]
    private EasyFsa? _fsa = null;

    [AuthoredField]
    public bool InitialState = true;

    [AuthoredField]
    public bool CurrentState = true;

    [AuthoredField]
    public bool AllStates = true;

    [AuthoredField]
    public bool Transitions = true;

    private readonly List<EasyState> _states = [];
    private readonly Action<DebugDraw> _draw;

    public EasyFsaVisualizer()
    {
        _draw = Draw;
    }

    private static Color Cyan => new(0f, 1f, 1f);

    protected override void OnActivate() => Engine.Debug.AddDrawer(_draw);

    protected override void OnDeactivate() => Engine.Debug.RemoveDrawer(_draw);

    private void Draw(DebugDraw draw)
    {
        if (!Enabled || EngineObject.IsMissing(_fsa))
            return;
        if (InitialState)
            DrawInitialState(draw, _fsa);
        if (CurrentState && _fsa.CurrentState is EasyStateBase current && !EngineObject.IsMissing(current))
            draw.WireBox(
                current.Node.Position,
                new Vector3(CurrentStateFrameSize, CurrentStateFrameSize, 0f),
                Quaternion.Identity,
                Color.Yellow);
        if (!AllStates && !Transitions)
            return;

        _fsa.SceneObject.FindComponentsBelow(_states, includeInactive: true);
        for (var i = 0; i < _states.Count; i++)
        {
            var state = _states[i];
            if (Transitions)
                DrawTransitions(draw, state);
            if (AllStates)
            {
                var color = state.IsTerminal ? Color.Red : Color.Blue;
                var position = state.Node.Position;
                draw.WireSphere(position, StateRadius, color);
                DrawText(draw, position, state.SceneObject.Name, color, StateLabelOffset);
            }
        }

        // Held only for one drawing: a destroyed state must not be kept alive here.
        _states.Clear();
    }

    private static void DrawInitialState(DebugDraw draw, EasyFsa fsa)
    {
        var initial = fsa.InitialState as EasyStateBase ?? fsa.SerializedInitialState;
        if (EngineObject.IsMissing(initial))
            return;
        var position = initial.Node.Position;
        DrawArrow(
            draw,
            position - new Vector3(InitialArrowFrom, 0f, 0f),
            position - new Vector3(InitialArrowTo, 0f, 0f),
            Cyan,
            InitialArrowHead,
            ArrowAngle,
            InitialArrowPoint);
    }

    private static void DrawTransitions(DebugDraw draw, EasyState state)
    {
        var from = state.Node.Position;
        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var entry = transitions[i];
            if (entry is null || EngineObject.IsMissing(entry.State))
                continue;
            var to = entry.State.Node.Position;
            DrawArrow(draw, from, to, Color.Green, TransitionArrowHead, ArrowAngle, TransitionArrowPoint);
            if (!EngineObject.IsMissing(entry.Trigger))
                DrawText(draw, (from + to) * 0.5f, entry.Trigger.ToString(), Color.Green, 0f);
        }
    }

    /// <summary>
    /// A line with two head strokes of <paramref name="segmentsLength"/> that start <paramref name="arrowPointRatio"/>
    /// of the way along it and point back, turned by plus and minus <paramref name="angle"/> degrees about z.
    /// </summary>
    private static void DrawArrow(
        DebugDraw draw, Vector3 from, Vector3 to, Color color, float segmentsLength, float angle, float arrowPointRatio)
    {
        draw.Line(from, to, color);
        var line = to - from;
        var length = line.Length();
        if (length < 1e-6f)
            return;
        var back = -line / length;
        var point = from + (line * Math.Clamp(arrowPointRatio, 0f, 1f));
        var radians = angle * (MathF.PI / 180f);
        var left = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians));
        var right = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -radians));
        draw.Line(point, point + (left * segmentsLength), color);
        draw.Line(point, point + (right * segmentsLength), color);
    }

    // The overlay's labels have one font; the offset lifts a label clear of what it names.
    private static void DrawText(DebugDraw draw, Vector3 position, string text, Color color, float yOffset) =>
        draw.Label(position + new Vector3(0f, yOffset, 0f), text, color);
}
