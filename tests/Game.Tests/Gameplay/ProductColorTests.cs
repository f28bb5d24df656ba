using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>The two products' marker colours read apart without their hue: one dark green, one bright yellow.</summary>
public sealed class ProductColorTests
{
    [Fact]
    public void The_two_product_colours_differ_in_lightness_as_well_as_hue()
    {
        var green = NoodleBuyer.FirstProductColor;
        var yellow = NoodleBuyer.SecondProductColor;
        Assert.True(NoodleBuyer.Lightness(yellow) - NoodleBuyer.Lightness(green) >= 0.5f,
            $"greys {NoodleBuyer.Lightness(green):0.00} and {NoodleBuyer.Lightness(yellow):0.00} lie too close");

        // Still a green and a yellow.
        Assert.True(green.G > 2f * green.R && green.G > 2f * green.B, $"{green} is no green");
        Assert.True(yellow.R > 0.8f && yellow.G > 0.8f && yellow.B < 0.2f, $"{yellow} is no yellow");
    }

}
