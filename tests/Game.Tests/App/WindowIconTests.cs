/*
 * Paints the window icon into a byte array and samples a few points of it, given as fractions of
 * its width and height.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_red_bowl_with_noodles_on_a_clear_ground()
    {
        const int size = WindowIcon.Size;
        byte[] px = WindowIcon.Paint(size);
        Assert.Equal(size * size * 4, px.Length);
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Four bytes per pixel, row after row, with v choosing the row. At a size of 64, (0.5,
            // 0.75) is row 48, column 32, so byte (48 * 64 + 32) * 4 = 12416. Both fractions must
            // stay below 1.
            int i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        Assert.Equal(0, At(0.02f, 0.02f).A);
        Assert.Equal(0, At(0.97f, 0.97f).A);
        var bowl = At(0.5f, 0.75f);
        Assert.Equal(255, bowl.A);
        Assert.True(bowl.R > 200 && bowl.G < 100, $"the bowl is {bowl}");
        var noodles = At(0.2f, 0.5f);
        Assert.True(noodles.A == 255 && noodles.R > 200 && noodles.G > 140 && noodles.B < 100, $"the noodles are {noodles}");
    }
}
