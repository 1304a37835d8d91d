using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.Access;

/// <summary>
/// Pause from the keys: pause (Escape, the pad's Start) toggles the pause popup over a running game;
/// cancel (Escape, the pad's B) closes the popup, and first puts back a piece the keys hold. The
/// controller's own guards ignore them outside running play.
/// </summary>
public sealed class PauseKeysController : Behaviour
{
    public GameManager? gameManager;

    /// <summary>Play from the keys; cancel puts back what it holds before it would pause.</summary>
    public KeyboardPlayController? keyboardPlay;

    /// <summary>Over the settings screen the keys are the screen's, which goes back to the popup itself.</summary>
    public UIManager? uiManager;

    protected override void Update()
    {
        bool cancel = NavigationInput.Cancel(Input);
        bool pause = NavigationInput.Pause(Input);
        if ((!cancel && !pause) || !Exists(gameManager))
        {
            return;
        }

        if (gameManager.IsPaused)
        {
            if (!Exists(uiManager) || !uiManager.SettingsHasKeys)
            {
                gameManager.ResumeGame();
            }

            return;
        }

        if (cancel && Exists(keyboardPlay) && keyboardPlay.TryPutBack())
        {
            return;
        }

        if (pause)
        {
            gameManager.PauseGame();
        }
    }
}
