using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.Guide;

/// <summary>
/// A short card on how to play, over the first game the player ever starts: drag or click a piece
/// onto the board, full rows and columns clear, the keys. Any press takes it away, and does nothing
/// else; it does not come again (the settings remember it) unless asked for from the help. The
/// host turns it on for a player's own runs only; a demo or the bot never sees it.
/// </summary>
public sealed class HowToPlayCard : Behaviour, IGameListener
{
    public const string SeenKey = "Quenlow_HowToPlaySeen";

    /// <summary>The card's own screen, hidden until shown.</summary>
    public Node? card;

    public UIManager? uiManager;
    public GameManager? gameManager;

    /// <summary>Whether the first game of a fresh player shows the card.</summary>
    public bool showOnFirstGame;

    private HeldPopup held;
    private int shownOnFrame = -1;

    public bool IsShowing => HeldPopup.IsOpen(Screens, Card);

    // The parts the card cannot do without; the scene's builder checks them once.
    private UIManager Screens => Required(uiManager);

    private GameManager Game => Required(gameManager);

    private Node Card => Required(card);

    /// <summary>The card before the first game ever: only once, and only when the host asked for it.</summary>
    public void OnGameStarted(GameStart start)
    {
        if (showOnFirstGame && !start.Continued && Settings.GetInt(SeenKey, 0) != 1)
        {
            Show();
        }
    }

    /// <summary>Shows the card over whatever is up; over a running game, play waits for it.</summary>
    public void Show()
    {
        if (held.Open(Screens, Game, Card))
        {
            shownOnFrame = Time.FrameCount;
        }
    }

    /// <summary>Takes the card away for good.</summary>
    public void Dismiss()
    {
        if (held.Close(Screens, Game, Card) && Settings.GetInt(SeenKey, 0) != 1)
        {
            Settings.SetInt(SeenKey, 1);
            Settings.Save();
        }
    }

    // The press that brought the card up is not the one that takes it away.
    protected override void Update()
    {
        if (IsShowing && Time.FrameCount != shownOnFrame && NavigationInput.AnyPress(Input))
        {
            Dismiss();
        }
    }
}
