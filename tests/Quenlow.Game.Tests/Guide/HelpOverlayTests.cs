/*
 * Plays a launched game through simulated keys, pad buttons and clicks, and checks the help
 * overlay, the how-to-play card and the key legend's text. Each scenario launches its own
 * GameSession, sends input to the host, steps it so that the input is handled, and then reads the
 * outcome through session.Parts. Open is the shared way into the help, so a scenario only names
 * the opener it wants. The card scenarios also depend on the settings file, which carries the mark
 * that the card was seen from one launch to the next.
 */
using Quenlow.Engine.Input;
using Quenlow.Game.Tests.Game;
using Quenlow.Guide;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Guide;

/// <summary>The help over every screen, the key legend that opens it, and the first game's card.</summary>
public sealed class HelpOverlayTests
{
    /// <summary>
    /// The values feed both the theory's rows and the switch in Open. Legend has no case of its own
    /// there, so a value added here without one would click the legend.
    /// </summary>
    public enum Opener
    {
        F1,
        QuestionMark,
        PadSelect,
        Legend,
    }

    [Theory]
    [InlineData(Opener.F1)]
    [InlineData(Opener.QuestionMark)]
    [InlineData(Opener.PadSelect)]
    [InlineData(Opener.Legend)]
    public void The_help_opens_over_a_running_game_holds_play_and_gives_it_back_as_it_was(Opener opener)
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        // A move is made first, so the help opens over a game in progress with its own board and
        // score.
        Assert.True(session.PlayBestMove());
        session.StepSeconds(0.2f);
        // Read before the help opens, to show at the end that none of the input sent under it
        // scored.
        int score = session.Parts.ScoreManager.Score;
        HelpOverlay help = session.Parts.HelpOverlay;

        Open(session, opener);
        Assert.True(help.IsOpen);
        session.StepSeconds(0.4f);
        Assert.Same(session.Parts.HelpCloseButton, session.Host.Scene.Focus.Focused);

        // Under the help no piece lifts, no key plays, no hint or undo comes; the game is not paused.
        Piece piece = session.Hand[0];
        Assert.False(piece.CanBeLifted);
        // Each input gets its own step, so the click, the 1 and the H are handled in separate
        // frames and one cannot hide the effect of another.
        session.Host.MouseClick(GameSession.GrabPoint(piece));
        session.Host.Step();
        session.Host.TapKey(Key.Digit1);
        session.Host.Step();
        session.Host.TapKey(Key.H);
        session.Host.Step();
        Assert.False(piece.IsDragging);
        Assert.False(session.Parts.HintManager.IsShowing);
        Assert.False(session.Parts.GameManager.IsPaused);

        // Escape closes it, and does not pause.
        session.Host.TapEscape();
        session.Host.Step();
        session.StepSeconds(0.4f);
        Assert.False(help.IsOpen);
        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.True(piece.CanBeLifted);
        Assert.Equal(score, session.Parts.ScoreManager.Score);
        // A whole move must succeed again: this proves that input reaches the game, which the
        // flags alone would not.
        Assert.True(session.PlayBestMove());
    }

    [Fact]
    public void The_help_comes_on_the_home_screen_and_the_pause_popup_and_closes_with_its_own_key()
    {
        GameSession session = GameSession.LaunchPastSplash();
        HelpOverlay help = session.Parts.HelpOverlay;
        Open(session, Opener.F1);
        Assert.True(help.IsOpen);
        session.StepSeconds(0.4f);
        // The same key is a toggle: the first F1 opened the help, this one closes it.
        Open(session, Opener.F1);
        Assert.False(help.IsOpen);
        session.StepSeconds(0.4f);

        session.StartGame();
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        Open(session, Opener.F1);
        session.StepSeconds(0.4f);
        Assert.True(help.IsOpen);

        // Escape closes the help, not the pause popup under it.
        session.Host.TapEscape();
        session.Host.Step();
        session.StepSeconds(0.4f);
        Assert.False(help.IsOpen);
        Assert.True(session.Parts.GameManager.IsPaused);
        // IsPaused is the game's state and PauseUp the popup's; one Escape must leave both as they
        // were.
        Assert.True(session.PauseUp);
    }

    [Fact]
    public void The_first_game_shows_how_to_play_once_any_press_takes_it_away_and_the_help_brings_it_back()
    {
        // Both launches below share this path, and only through it can the second one know that
        // the card was shown.
        string settings = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(settings);
        HowToPlayCard card = session.Parts.HowToPlayCard;
        // Must be set before StartGame, since the card is decided on as the game starts.
        card.showOnFirstGame = true;
        session.StartGame();
        Assert.True(card.IsShowing);

        // The click that takes the card away lifts nothing.
        Piece piece = session.Hand[0];
        session.Host.MouseClick(GameSession.GrabPoint(piece));
        // Two steps pass before the checks, so a drag that began a frame late would be caught too.
        session.Host.Step();
        session.Host.Step();
        Assert.False(card.IsShowing);
        Assert.False(piece.IsDragging);
        session.StepSeconds(0.4f);
        Assert.True(piece.CanBeLifted);
        // The fallback is 0, so a 1 can only come from a stored mark.
        Assert.Equal(1, session.Settings.GetInt(HowToPlayCard.SeenKey, 0));

        // Not on the next game, nor after a relaunch.
        session.FinishFromPause();
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        Assert.False(card.IsShowing);
        GameSession again = GameSession.LaunchPastSplash(settings);
        // Set again on the new session's card, so that its absence is due to the stored mark and
        // not to an unset flag.
        again.Parts.HowToPlayCard.showOnFirstGame = true;
        again.StartGame();
        Assert.False(again.Parts.HowToPlayCard.IsShowing);

        // Asked for from the help, it comes, over the help, and a key takes it away.
        Open(again, Opener.F1);
        again.StepSeconds(0.4f);
        again.Click(again.Parts.HowToPlayButton);
        Assert.True(again.Parts.HowToPlayCard.IsShowing);
        again.StepSeconds(0.4f);
        // Space takes away the top layer only: the card goes and the help beneath it stays open.
        again.Host.TapKey(Key.Space);
        again.Host.Step();
        Assert.False(again.Parts.HowToPlayCard.IsShowing);
        Assert.True(again.Parts.HelpOverlay.IsOpen);
    }

    [Fact]
    public void Without_the_host_asking_no_card_comes_as_under_a_demo_or_the_bot()
    {
        // showOnFirstGame is left as the launch made it, so no card comes and the hand can be
        // lifted at once.
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath());
        session.StartGame();
        Assert.False(session.Parts.HowToPlayCard.IsShowing);
        Assert.True(session.Hand[0].CanBeLifted);
    }

    [Theory]
    [InlineData("1 2 3")]
    [InlineData("Enter")]
    [InlineData("Esc")]
    [InlineData("Ctrl+Z")]
    [InlineData("H hint")]
    [InlineData("F1")]
    [InlineData("right click")]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("X")]
    [InlineData("Y")]
    [InlineData("Back")]
    public void The_key_legend_names_every_control_in_both_arrangements(string control)
    {
        // Case is ignored, so the legend may write a control in either case, but both arrangements
        // have to hold it.
        Assert.Contains(control, KeyLegend.PortraitText, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(control, KeyLegend.LandscapeText, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Sends the chosen input and, for keys and the pad, steps once so that the overlay has reacted
    /// when the caller asserts.
    /// </summary>
    private static void Open(GameSession session, Opener opener)
    {
        switch (opener)
        {
            case Opener.F1:
                session.Host.TapKey(Key.F1);
                break;
            case Opener.QuestionMark:
                session.Host.TapKey(Key.QuestionMark);
                break;
            case Opener.PadSelect:
                session.Host.TapGamepad(GamepadButton.Select);
                break;
            default:
                session.Click(session.Parts.KeyLegendButton);
                // Returns before the shared step: callers assert straight after session.Click
                // elsewhere too, so a click needs no further frame.
                return;
        }

        session.Host.Step();
    }
}
