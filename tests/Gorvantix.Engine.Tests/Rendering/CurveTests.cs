/*
 * Checks FloatCurve and Gradient by evaluating them at keys, between keys and outside their range.
 * Between two keys the result is a linear blend, and outside it the nearest end key holds.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]      // held before the first key
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 2f)]
    [InlineData(2f, 0f)]       // held after the last key
    public void A_curve_interpolates_its_keys_linearly(float t, float value)
    {
        // Halfway from 2 to 4 gives 3 at t = 0.25; halfway from 4 to 0 gives 2 at t = 0.75.
        var curve = new FloatCurve(new CurveKey(0f, 2f), new CurveKey(0.5f, 4f), new CurveKey(1f, 0f));
        Assert.Equal(value, curve.Evaluate(t), 5);
    }

    [Fact]
    public void A_gradient_interpolates_colour_and_alpha_keys_apart()
    {
        var g = new Gradient
        {
            colorKeys = [new(Color.Red, 0f), new(Color.Blue, 1f)],
            alphaKeys = [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)],
        };
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
        // Colour is three quarters of the way to blue, while alpha is only halfway between its own
        // keys at 0.5 and 1.
        Assert.Equal(new Color(0.25f, 0f, 0.75f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(Color.Blue.WithAlpha(0f), g.Evaluate(3f));
        // A gradient without keys set reads opaque white.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
