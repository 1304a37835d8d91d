using Quenlow.Desktop.Input;
using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Tests.Input;

public sealed class KeyEdgesTests
{
    [Theory]
    // wasHeld, heldNow, polledDown, polledUp, queued  =>  held, wentDown, wentUp
    [InlineData(false, false, false, false, false, false, false, false)] // idle
    [InlineData(false, true, true, false, true, true, true, false)] // an ordinary press
    [InlineData(true, true, false, false, false, true, false, false)] // held on
    [InlineData(true, false, false, true, false, false, false, true)] // an ordinary release
    [InlineData(false, false, false, false, true, false, true, true)] // tapped between two polls: only the queue saw it
    [InlineData(true, true, false, false, true, true, true, true)] // let go and pressed again between two polls
    [InlineData(true, false, false, true, true, false, true, true)] // up, down and up again between two polls
    public void A_keys_frame_joins_the_polled_state_and_the_press_queue(
        bool wasHeld, bool heldNow, bool polledDown, bool polledUp, bool queued, bool held, bool wentDown, bool wentUp)
    {
        ButtonState state = KeyEdges.Read(wasHeld, heldNow, polledDown, polledUp, queued);

        Assert.Equal(new ButtonState(held, wentDown, wentUp), state);
    }

    [Fact]
    public void Two_keys_for_one_action_combine_their_edges()
    {
        var held = new ButtonState(true, false, false);
        ButtonState combined = KeyEdges.Combine(held, ButtonState.Tapped());

        Assert.Equal(new ButtonState(true, true, true), combined);
    }
}
