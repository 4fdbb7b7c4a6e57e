using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// The helpers behind the sky and the land: noise that tiles, and a sun where the light comes from.
public class SkyAndNoiseTests
{
    [Theory]
    [InlineData(64, 4, 1)]
    [InlineData(64, 4, 5)]
    [InlineData(128, 16, 3)]
    [InlineData(256, 64, 2)]
    public void Noise_tiles_without_a_seam_and_spans_the_range(int size, int cells, int octaves)
    {
        var t = ValueNoise.Tile(size, cells, octaves, 7);
        Assert.Equal(0f, t.Min(), 4);
        Assert.Equal(1f, t.Max(), 4);
        // Across the wrap (last column to first, last row to first) the picture changes no more
        // than between any two neighbours inside it.
        float inside = 0f, wrap = 0f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = t[y * size + x];
                float right = t[y * size + (x + 1) % size], down = t[(y + 1) % size * size + x];
                float d = MathF.Max(MathF.Abs(v - right), MathF.Abs(v - down));
                if (x == size - 1 || y == size - 1) wrap = MathF.Max(wrap, d);
                else inside = MathF.Max(inside, d);
            }
        Assert.True(wrap <= inside * 1.05f + 1e-4f, $"wrap step {wrap} against {inside} inside");
        Assert.NotEqual(t, ValueNoise.Tile(size, cells, octaves, 8));
    }

    [Theory]
    [InlineData(90f, 0f, 90f, 0f, 1f)]          // shining straight down: the sun overhead
    [InlineData(50f, -30f, 50f, 180f - 30f, 1f)] // the play scenes' light: 50 degrees up, behind the start camera, to its right
    [InlineData(10f, 90f, 10f, -90f, 1f)]
    public void Sun_stands_against_the_light(float pitch, float yaw, float elevation, float azimuth, float visible)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(pitch, yaw, 0f));
        var sun = SkyMath.Sun(forward, Vector3.One);
        Assert.Equal(MathF.Sin(elevation * MathF.PI / 180f), sun.Direction.Y, 3);
        if (elevation < 89f)
            Assert.Equal(azimuth, MathF.Atan2(sun.Direction.X, sun.Direction.Z) * 180f / MathF.PI, 1);
        Assert.Equal(visible, sun.Color.X);
    }

    [Fact]
    public void No_light_no_sun_and_clouds_stay_near_the_origin()
    {
        Assert.Equal(Vector3.Zero, SkyMath.Sun(null, Vector3.One).Color);
        Assert.Equal(Vector3.Zero, SkyMath.Sun(Vector3.Zero, Vector3.One).Color);
        Assert.Equal(Vector3.Zero, SkyMath.Sun(new Vector3(float.NaN, 0, 1), Vector3.One).Color);
        foreach (var t in new[] { 0f, 1f, 3600f, 1e7f, -5f, float.NaN })
        {
            var s = SkyMath.CloudShift(t);
            Assert.InRange(s.X, 0f, SkyMath.CloudWrap);
            Assert.InRange(s.Y, 0f, SkyMath.CloudWrap);
        }
    }
}
