/*
 * Checks how PictureDifference.Of sums up two equally long buffers of four bytes a pixel as a
 * largest, mean, 99th-percentile and over-8 difference, and that unequal lengths throw.
 */
namespace Zelmora.Tests.Desktop;

using Xunit;
using Zelmora.Desktop.Rendering;

public class PictureDifferenceTests
{
    [Fact]
    public void APixelCountsByItsLargestChannel_AlphaLeftOut()
    {
        // 200 pixels: one off by 40 in green (and 90 in alpha), two off by 9 in red, the rest alike.
        var a = new byte[200 * 4];
        var b = new byte[200 * 4];
        b[1] = 40;
        b[3] = 90;
        b[4] = 9;
        b[8] = 9;

        var d = PictureDifference.Of(a, b);

        Assert.Equal(40, d.Max);
        Assert.Equal((40 + 9 + 9) / 200.0, d.Mean, 6);
        // Sorted, the 200 differences are 197 zeros, then 9, 9 and 40; leaving out the top one
        // percent, two pixels, puts a 9 on top.
        Assert.Equal(9, d.Percentile99);
        Assert.Equal(3 / 200.0, d.ShareOver8, 6);
    }

    [Fact]
    public void SamePictures_DifferByNothing()
    {
        var a = new byte[64 * 4];
        Array.Fill(a, (byte)123);

        Assert.Equal(new PictureDifference(0, 0, 0, 0), PictureDifference.Of(a, (byte[])a.Clone()));
    }

    [Fact]
    public void PicturesOfDifferentSizes_AreRefused() =>
        Assert.Throws<ArgumentException>(() => PictureDifference.Of(new byte[8], new byte[12]));
}
