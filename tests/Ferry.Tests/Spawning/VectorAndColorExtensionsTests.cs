/*
 * Exercises the vector and colour helpers on plain values, without an engine. Distances are
 * compared with rounding, while component replacement and deconstruction are compared exactly
 * because they only carry values over.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

public class VectorAndColorExtensionsTests
{
    /// <summary>
    /// In the first row the ground offsets are 3 and 4, giving 5 although the heights differ by 12;
    /// in the second only the height differs, giving 0; in the third 6 and 8 give 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 3f, -7f, 4f, 5f)]
    [InlineData(1f, 0f, 1f, 1f, 9f, 1f, 0f)]
    [InlineData(-2f, 0f, -3f, 4f, 0f, 5f, 10f)]
    public void Distance_across_the_ground_ignores_height(float ax, float ay, float az, float bx, float by, float bz, float distance)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);

        Assert.Equal(distance, a.DistanceXZ(b), 5);
        Assert.Equal(distance * distance, a.SqrDistanceXZ(b), 4);
    }

    [Fact]
    public void With_replaces_only_the_given_components()
    {
        var vector = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(1f, 9f, 3f), vector.With(y: 9f));
        Assert.Equal(new Vector3(7f, 2f, 8f), vector.With(x: 7f, z: 8f));
        Assert.Equal(new Vector2(1f, 5f), new Vector2(1f, 2f).With(y: 5f));
        // An explicit zero counts as a given value, not as an omitted one.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.1f, 0.2f, 0.3f).With(a: 0f));
        Assert.Equal(new Color32(10, 20, 99, 40), new Color32(10, 20, 30, 40).With(b: 99));
    }

    [Fact]
    public void Vectors_and_colours_deconstruct_into_their_components()
    {
        // Called by class name so that these helpers run, whatever a deconstructing assignment
        // would bind to.
        VectorExtensions.Deconstruct(new Vector3(1f, 2f, 3f), out float x, out float y, out float z);
        VectorExtensions.Deconstruct(new Vector2(4f, 5f), out float u, out float v);
        ColorExtensions.Deconstruct(new Color(0.1f, 0.2f, 0.3f, 0.4f), out float r, out float g, out float b, out float a);
        ColorExtensions.Deconstruct(new Color32(1, 2, 3, 4), out byte r8, out byte g8, out byte b8, out byte a8);

        Assert.Equal((1f, 2f, 3f, 4f, 5f), (x, y, z, u, v));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (r, g, b, a));
        Assert.Equal(((byte)1, (byte)2, (byte)3, (byte)4), (r8, g8, b8, a8));
    }
}
