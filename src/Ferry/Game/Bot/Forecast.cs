using System.Numerics;
using Ferry.Engine.Cameras;

namespace Ferry.Game.Bot;

/// <summary>
/// Where each watched volume will be over the next seconds: its seen velocity carried forward, and a platform running
/// sideways wrapped round the screen sides the way platforms do, so a raft about to leave on the right is expected
/// back on the left. A platform whose rhythm has been learnt is expected to repeat it.
/// </summary>
internal static class Forecast
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>Four seconds ahead: a run across a dock and the longest jump.</summary>
    public const int Steps = 240;

    private const float DefaultBorder = 0.05f;

    public static void Predict(WatchedVolume volume, Camera? camera)
    {
        Vector3[] displacement = volume.Displacement;
        if (volume.Cycle is { Lag: > 0 } cycle)
        {
            float samplesPerStep = StepSeconds / cycle.SampleSeconds;
            for (int k = 0; k <= Steps; k++)
            {
                displacement[k] = cycle.Ahead(k * samplesPerStep);
            }

            return;
        }

        Vector3 velocity = volume.Velocity;
        bool wraps = camera is not null
            && volume.Carrier is not null
            && MathF.Abs(velocity.X) > 0.05f
            && MathF.Abs(velocity.Z) < 0.05f * MathF.Abs(velocity.X);
        if (!wraps)
        {
            for (int k = 0; k <= Steps; k++)
            {
                displacement[k] = velocity * (k * StepSeconds);
            }

            return;
        }

        float border = volume.Carrier!.Settings?.BoundBorder ?? DefaultBorder;
        // A carrier with the crowd aboard turns back where its deck meets the view's side instead of wrapping round.
        bool boarded = volume.MemberCount > 0;
        float halfWidth = MathF.Abs(volume.Box.Size.X * volume.Scale.X) * 0.5f;
        Vector3 deckOffset = volume.WorldCentre - volume.CarrierPosition;
        Vector3 start = volume.CarrierPosition;
        Vector3 model = start;
        Vector3 step = velocity;
        displacement[0] = Vector3.Zero;
        for (int k = 1; k <= Steps; k++)
        {
            if (boarded)
            {
                Vector3 edge = model + deckOffset + new Vector3(MathF.Sign(step.X) * halfWidth, 0f, 0f);
                float x = camera!.ProjectToViewport(edge).X;
                if (step.X > 0f ? x >= 1f : x <= 0f)
                {
                    step = -step;
                }
            }
            else
            {
                Vector3 viewport = camera!.ProjectToViewport(model);
                if (MathF.Abs(viewport.X - 0.5f) > 0.5f + border && MathF.Sign(step.X) == Sign(viewport.X))
                {
                    model = camera.UnprojectFromViewport(new Vector3(1f - viewport.X, viewport.Y, viewport.Z));
                }
            }

            model += step * StepSeconds;
            displacement[k] = model - start;
        }
    }

    /// <summary>The displacement at a time from the moment last seen, held at the last step beyond the horizon.</summary>
    public static Vector3 At(WatchedVolume volume, float seconds)
    {
        int k = (int)MathF.Round(seconds * volume.TimeScale / StepSeconds);
        return volume.Displacement[Math.Clamp(k, 0, Steps)];
    }

    // Platforms count zero as positive when they compare sides.
    private static int Sign(float value) => value < 0f ? -1 : 1;
}
