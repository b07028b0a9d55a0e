using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.UI;

public sealed class ImageFillTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    // type, method, origin, amount -> drawn part of a 200 x 100 element with its pivot at the bottom-left corner
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 1, 0.25f, 0f, 0f, 200f, 100f)] // simple ignores the fill
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]  // from the left
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f)] // from the right
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 0.4f, 0f, 0f, 200f, 40f)]     // from the bottom
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.4f, 0f, 60f, 200f, 40f)]    // from the top
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 200f, 100f)]  // amount clamped to 1
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, -1f, 0f, 0f, 200f, 0f)]       // and to 0
    public void A_filled_image_draws_the_part_its_fill_describes(ImageType type, FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        var image = UiFixture.BoxImage("bar", UiFixture.NewCanvas().Owner.Transform, 10f, 20f, 200f, 100f);
        image.Type = type;
        image.FillOrigin = origin;
        image.FillMethod = method;
        image.FillAmount = amount;
        Assert.True(image.TryGetDrawnRect(out var drawn));
        RectLayoutTests.AssertRect(new Rect(x, y, w, h), drawn);
    }

    [Fact]
    public void A_radial_fill_has_no_drawn_rectangle_and_takes_its_origin_before_or_after_its_method()
    {
        var image = UiFixture.BoxImage("pie", UiFixture.NewCanvas().Owner.Transform, 0f, 0f, 64f, 64f);
        image.Type = ImageType.Filled;
        image.FillOrigin = 3; // set before the method, as a builder may
        image.FillMethod = FillMethod.Radial360;
        Assert.Equal(3, image.FillOrigin);
        Assert.False(image.TryGetDrawnRect(out _));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = 4);
        Assert.Contains("Fill origin", ex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillAmount = float.NaN);
    }
}
