/*
 * Runs vector and quaternion tweeners whose state is a plain Value property. The OutBack tests
 * close at once, open in 32 equal steps and record the extreme reached on the way, because the
 * final value alone would not reveal an overshoot.
 */
using System.Numerics;
using Ferry.Easing;

namespace Ferry.Tests.Ui.Tweening;

public class ValueTweenerTests
{
    // A power of two, so the steps add up to exactly one second.
    private const int Steps = 32;

    [Fact]
    public void A_vector_tweens_per_component()
    {
        var tweener = new FieldVector3Tweener(Vector3.Zero, new Vector3(2f, 4f, -6f));

        tweener.Close();
        tweener.Update(0.5f);

        Assert.Equal(new Vector3(1f, 2f, -3f), tweener.Value);
    }

    [Fact]
    public void A_scale_with_OutBack_passes_its_target_and_comes_back()
    {
        var tweener = new FieldVector3Tweener(Vector3.One, Vector3.Zero);
        // The helper starts at its open value, so without this the opening would have no distance
        // to cover and no peak to show.
        tweener.CloseImmediately();
        tweener.OpenData.Ease = Ease.OutBack;

        tweener.Open();
        float peak = 0f;
        for (int i = 0; i < Steps; i++)
        {
            tweener.Update(1f / Steps);
            peak = MathF.Max(peak, tweener.Value.Y);
        }

        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(1f, tweener.Value.Y, 1e-5f);
        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void A_rotation_with_OutBack_never_passes_its_target_and_ends_exactly_on_it()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var tweener = new FieldQuaternionTweener(target, Quaternion.Identity);
        tweener.CloseImmediately();
        tweener.OpenData.Ease = Ease.OutBack;

        tweener.Open();
        float largestAngle = 0f;
        for (int i = 0; i < Steps; i++)
        {
            tweener.Update(1f / Steps);
            largestAngle = MathF.Max(largestAngle, AngleBetween(Quaternion.Identity, tweener.Value));
        }

        Assert.True(largestAngle <= MathF.PI / 2f + 1e-4f, $"largest angle {largestAngle}");
        Assert.Equal(target, tweener.Value);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // The dot product is the cosine of half the angle: 0.7071 gives 2 * 0.7854, a quarter
        // turn. Abs treats q and -q as the same rotation, and Min keeps Acos from returning NaN
        // when rounding lifts the dot above 1.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot);
    }
}
