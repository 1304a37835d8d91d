/*
 * Checks the controls UIFactory builds: how a button reacts to the mouse with labels lying over
 * it, its derived caption size and corner radius, and the caption colour chosen for a fill. The
 * first test runs a loaded session, while the second calls the colour function directly.
 */
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.UI;

public class UIFactoryTests
{
    [Fact]
    public void A_factory_button_clicks_through_its_caption_and_shrinks_while_pressed()
    {
        var stage = GameSession.Build();
        Button button = UIFactory.CreateButton(stage.TopCanvas, "Play", "Play", new Vec2(520f, 150f), new Rgba(0.42f, 0.68f, 0.94f, 1f), new Vec2(0f, -200f));
        // Created after the button at the same position, its 600 by 400 box covers the whole 520
        // by 150 button.
        UIFactory.CreateLabel(stage.TopCanvas, "Title", "Quenlow", 96, Rgba.White, new Vec2(600f, 400f), new Vec2(0f, -200f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        stage.Load(firstFrame: false);

        // The title label lies over the button and still lets the press reach it.
        stage.Press(stage.ScreenCentre + new Vec2(0f, -200f));
        Assert.Equal(new Vec3(0.94f), button.Node.LocalScale);
        stage.Release();

        Assert.Equal(1, clicks);
        TextLabel caption = UIFactory.GetCaption(button)!;
        Assert.Equal("Play", caption.Text);
        Assert.Equal(FontStyle.Bold, caption.FontStyle);
        // Neither this size nor the corner radius below is passed in; both are what the factory
        // gives a 520 by 150 button.
        Assert.Equal(63, caption.FontSize);
        Assert.Equal(48f, button.Node.GetComponent<RoundedRectGraphic>()!.CornerRadius, 3);
    }

    [Theory]
    [InlineData(0.9f, 0.8f, 0.5f, true)]
    [InlineData(0.13f, 0.145f, 0.2f, false)]
    [InlineData(0.86f, 0.52f, 0.62f, true)]
    [InlineData(0.2f, 0.3f, 0.7f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    public void Captions_are_dark_on_light_fills_and_light_on_dark_ones(float r, float g, float b, bool dark)
    {
        Rgba caption = UIFactory.CaptionColourFor(new Rgba(r, g, b, 1f));

        // A caption counts as dark when its channels average below 0.5.
        Assert.Equal(dark, caption.R + caption.G + caption.B < 1.5f);
    }
}
