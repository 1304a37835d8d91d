using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Quenlow.UI;

namespace Quenlow.Access;

/// <summary>
/// Pause from the keys: pause (Escape, the pad's Start) toggles the pause popup over a running game;
/// cancel (Escape, the pad's B) closes the popup. A lifted piece goes home first: Escape, B or the
/// mouse's right button put it back instead of pausing. The controller's own guards ignore them
/// outside running play.
/// </summary>
public sealed class PauseKeysController : Behaviour
{
    public GameManager? gameManager;

    /// <summary>The hand; a piece lifted from it goes back before the game would pause.</summary>
    public PieceSpawner? pieceSpawner;

    /// <summary>Over the settings screen the keys are the screen's, which goes back to the popup itself.</summary>
    public UIManager? uiManager;

    protected override void Update()
    {
        InputState input = Input;
        bool cancel = NavigationInput.Cancel(input);
        bool pause = NavigationInput.Pause(input);
        bool putBack = NavigationInput.PutBack(input);
        if (!cancel && !pause && !putBack)
        {
            return;
        }

        GameManager game = Required(gameManager);
        if (game.IsPaused)
        {
            if ((cancel || pause) && !Required(uiManager).OverlayHasKeys)
            {
                game.ResumeGame();
            }

            return;
        }

        if (Required(uiManager).OverlayHasKeys)
        {
            return;
        }

        if (putBack && GameManager.AcceptsDrags(game) && Required(pieceSpawner).PutBackLiftedPiece())
        {
            return;
        }

        if (pause)
        {
            game.PauseGame();
        }
    }
}
