using System.Numerics;

namespace Ferry.Engine.Rendering;

/// <summary>
/// Poses a stick figure one unit tall (feet at y = 0, facing +z) for a state and the time spent in it.
/// Segments: torso, upper and lower left arm, upper and lower right arm, left thigh and shin, right thigh and shin.
/// </summary>
public static class StickFigurePose
{
    public const int SegmentCount = 9;
    public const float HeadRadius = 0.115f;
    public const float LimbRadius = 0.045f;
    public const float TorsoRadius = 0.06f;

    private const float HipHeight = 0.46f;
    private const float TorsoLength = 0.3f;
    private const float UpperArm = 0.19f;
    private const float ForeArm = 0.18f;
    private const float Thigh = 0.235f;
    private const float Shin = 0.235f;
    private const float HipHalfWidth = 0.045f;
    private const float ShoulderHalfWidth = 0.05f;
    private const float Tau = MathF.PI * 2f;

    // cos 0.6 and sin 0.6: the knees lag the stride by 0.6 radians.
    private const float KneeLagCos = 0.8253356f;
    private const float KneeLagSin = 0.5646425f;

    /// <summary>Maps an animator state name to a pose, ignoring case; unknown names give <see cref="StickFigureState.Idle"/>.</summary>
    public static StickFigureState StateOf(string? name)
    {
        if (name is null)
        {
            return StickFigureState.Idle;
        }

        if (name.Equals("run", StringComparison.OrdinalIgnoreCase) || name.Equals("running", StringComparison.OrdinalIgnoreCase))
        {
            return StickFigureState.Run;
        }

        if (name.Equals("jump", StringComparison.OrdinalIgnoreCase) || name.Equals("jumping", StringComparison.OrdinalIgnoreCase))
        {
            return StickFigureState.Jump;
        }

        if (name.Equals("death", StringComparison.OrdinalIgnoreCase) || name.Equals("dead", StringComparison.OrdinalIgnoreCase) || name.Equals("die", StringComparison.OrdinalIgnoreCase))
        {
            return StickFigureState.Death;
        }

        return StickFigureState.Idle;
    }

    /// <summary>Fills <paramref name="segments"/> (at least <see cref="SegmentCount"/> long) and returns the head's centre.</summary>
    public static Vector3 Evaluate(StickFigureState state, float time, float phase, Span<LimbSegment> segments)
    {
        if (segments.Length < SegmentCount)
        {
            throw new ArgumentException($"A stick figure needs {SegmentCount} segments, the span holds {segments.Length}.", nameof(segments));
        }

        Joints joints = state switch
        {
            StickFigureState.Run => Run(time, phase),
            StickFigureState.Jump => Jump(time),
            StickFigureState.Death => Death(time),
            _ => Idle(time, phase),
        };

        return Build(joints, state, time, segments);
    }

    private static Joints Idle(float time, float phase)
    {
        float w = Tau * ((0.5f * time) + phase);
        float sway = 0.07f * MathF.Sin(w);
        return new Joints
        {
            Lean = 0.02f,
            Bob = 0.006f * MathF.Sin(2f * w),
            LeftArm = new Limb(sway, 0.17f, 0.2f),
            RightArm = new Limb(-sway, 0.17f, 0.2f),
            LeftLeg = new Limb(0.02f, 0.05f, 0.04f),
            RightLeg = new Limb(-0.02f, 0.05f, 0.04f),
        };
    }

    private static Joints Run(float time, float phase)
    {
        float w = Tau * ((2.3f * time) + phase);
        (float s, float c) = MathF.SinCos(w);

        // sin(w + 0.6), the knees' lift, from the sum formula.
        float lift = (s * KneeLagCos) + (c * KneeLagSin);
        return new Joints
        {
            Lean = 0.24f,
            Bob = 0.03f * MathF.Abs(c),
            LeftArm = new Limb(-0.75f * s, 0.12f, 1.25f),
            RightArm = new Limb(0.75f * s, 0.12f, 1.25f),
            LeftLeg = new Limb(0.8f * s, 0.03f, 0.25f + (1.0f * MathF.Max(0f, -lift))),
            RightLeg = new Limb(-0.8f * s, 0.03f, 0.25f + (1.0f * MathF.Max(0f, lift))),
        };
    }

    private static Joints Jump(float time)
    {
        float e = SmoothStep(0f, 0.2f, time);
        return new Joints
        {
            Lean = 0.1f * e,
            Bob = 0f,
            LeftArm = new Limb(2.5f * e, 0.17f + (0.35f * e), 0.2f),
            RightArm = new Limb(2.5f * e, 0.17f + (0.35f * e), 0.2f),
            LeftLeg = new Limb(1.0f * e, 0.05f, 1.5f * e),
            RightLeg = new Limb(0.45f * e, 0.05f, 1.1f * e),
        };
    }

    private static Joints Death(float time)
    {
        float e = SmoothStep(0f, 0.45f, time);
        return new Joints
        {
            Lean = 0f,
            Bob = 0f,
            Fall = 1.48f * e,
            LeftArm = new Limb(0.35f, 0.17f + (1.1f * e), 0.2f),
            RightArm = new Limb(0.35f, 0.17f + (1.1f * e), 0.2f),
            LeftLeg = new Limb(0.05f, 0.05f + (0.2f * e), 0.1f),
            RightLeg = new Limb(0.05f, 0.05f + (0.2f * e), 0.1f),
        };
    }

    private static Vector3 Build(in Joints joints, StickFigureState state, float time, Span<LimbSegment> segments)
    {
        (float sinLean, float cosLean) = MathF.SinCos(joints.Lean);
        var up = new Vector3(0f, cosLean, sinLean);
        var hip = new Vector3(0f, HipHeight + joints.Bob, 0f);
        Vector3 neck = hip + (up * TorsoLength);
        Vector3 head = neck + (up * (HeadRadius + 0.01f));
        Vector3 shoulder = neck - (up * 0.03f);

        segments[0] = new LimbSegment(hip, neck, TorsoRadius);
        Arm(shoulder, -1f, joints.LeftArm, segments[1..]);
        Arm(shoulder, 1f, joints.RightArm, segments[3..]);
        Leg(hip, -1f, joints.LeftLeg, segments[5..]);
        Leg(hip, 1f, joints.RightLeg, segments[7..]);

        if (state is StickFigureState.Idle or StickFigureState.Run)
        {
            // Keep the lower foot on the ground while the legs swing.
            float lowest = MathF.Min(segments[6].To.Y, segments[8].To.Y) - LimbRadius;
            head = Shift(segments, head, new Vector3(0f, -lowest, 0f));
        }
        else if (state == StickFigureState.Death && joints.Fall > 0f)
        {
            // Topple backwards about the feet and come to rest on the ground.
            var fall = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -joints.Fall);
            for (int i = 0; i < SegmentCount; i++)
            {
                LimbSegment s = segments[i];
                segments[i] = s with { From = Vector3.Transform(s.From, fall), To = Vector3.Transform(s.To, fall) };
            }

            head = Vector3.Transform(head, fall);
            head = Shift(segments, head, new Vector3(0f, TorsoRadius * SmoothStep(0f, 0.45f, time), 0f));
        }

        return head;
    }

    private static Vector3 Shift(Span<LimbSegment> segments, Vector3 head, Vector3 offset)
    {
        for (int i = 0; i < SegmentCount; i++)
        {
            LimbSegment s = segments[i];
            segments[i] = s with { From = s.From + offset, To = s.To + offset };
        }

        return head + offset;
    }

    private static void Arm(Vector3 shoulder, float side, Limb limb, Span<LimbSegment> output)
    {
        Vector3 root = shoulder + new Vector3(side * ShoulderHalfWidth, 0f, 0f);
        Bend(root, side, limb, 1f, UpperArm, ForeArm, output);
    }

    private static void Leg(Vector3 hip, float side, Limb limb, Span<LimbSegment> output)
    {
        Vector3 root = hip + new Vector3(side * HipHalfWidth, 0f, 0f);
        Bend(root, side, limb, -1f, Thigh, Shin, output);
    }

    /// <summary>
    /// Two segments hanging from <paramref name="root"/>: the first swung forward by the limb's swing, the second by
    /// the swing plus <paramref name="bendSign"/> times its bend, both spread out to their side. The second angle's
    /// sine and cosine come from the sum formulas, so a limb costs three sine-cosine pairs rather than eight calls.
    /// </summary>
    private static void Bend(Vector3 root, float side, Limb limb, float bendSign, float upper, float lower, Span<LimbSegment> output)
    {
        (float sinSpread, float cosSpread) = MathF.SinCos(limb.Spread);
        (float sinSwing, float cosSwing) = MathF.SinCos(limb.Swing);
        (float sinBend, float cosBend) = MathF.SinCos(limb.Bend * bendSign);
        float sinSecond = (sinSwing * cosBend) + (cosSwing * sinBend);
        float cosSecond = (cosSwing * cosBend) - (sinSwing * sinBend);
        float outward = side * sinSpread;
        Vector3 joint = root + (new Vector3(outward, -cosSpread * cosSwing, cosSpread * sinSwing) * upper);
        Vector3 end = joint + (new Vector3(outward, -cosSpread * cosSecond, cosSpread * sinSecond) * lower);
        output[0] = new LimbSegment(root, joint, LimbRadius);
        output[1] = new LimbSegment(joint, end, LimbRadius);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private readonly record struct Limb(float Swing, float Spread, float Bend);

    private readonly struct Joints
    {
        public float Lean { get; init; }

        public float Bob { get; init; }

        public float Fall { get; init; }

        public Limb LeftArm { get; init; }

        public Limb RightArm { get; init; }

        public Limb LeftLeg { get; init; }

        public Limb RightLeg { get; init; }
    }
}
