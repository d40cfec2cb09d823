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
            && volume.Carrier is { Model: not null }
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
        Vector3 start = volume.Carrier.Model!.Position;
        Vector3 model = start;
        displacement[0] = Vector3.Zero;
        for (int k = 1; k <= Steps; k++)
        {
            Vector3 viewport = camera!.ProjectToViewport(model);
            if (MathF.Abs(viewport.X - 0.5f) > 0.5f + border && MathF.Sign(velocity.X) == Sign(viewport.X))
            {
                model = camera.UnprojectFromViewport(new Vector3(1f - viewport.X, viewport.Y, viewport.Z));
            }

            model += velocity * StepSeconds;
            displacement[k] = model - start;
        }
    }

    /// <summary>The displacement at a time from now, held at the last step beyond the horizon.</summary>
    public static Vector3 At(WatchedVolume volume, float seconds)
    {
        int k = (int)MathF.Round(seconds / StepSeconds);
        return volume.Displacement[Math.Clamp(k, 0, Steps)];
    }

    // Platforms count zero as positive when they compare sides.
    private static int Sign(float value) => value < 0f ? -1 : 1;
}
