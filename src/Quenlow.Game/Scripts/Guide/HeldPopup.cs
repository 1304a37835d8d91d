using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.Guide;

/// <summary>
/// A popup over the game that holds play while it is up, when play was running as it came: what the
/// help and the first game's card share.
/// </summary>
internal struct HeldPopup
{
    private bool holdsPlay;

    public static bool IsOpen(UIManager ui, Node popup) => ui.IsPopupOpen(popup);

    /// <summary>Shows the popup; false when it was up already.</summary>
    public bool Open(UIManager ui, GameManager game, Node popup)
    {
        if (IsOpen(ui, popup))
        {
            return false;
        }

        if (GameManager.AcceptsDrags(game))
        {
            game.HoldPlay(true);
            holdsPlay = true;
        }

        ui.ShowPopup(popup);
        return true;
    }

    /// <summary>Takes the popup away and gives play back; false when it was not up.</summary>
    public bool Close(UIManager ui, GameManager game, Node popup)
    {
        if (!IsOpen(ui, popup))
        {
            return false;
        }

        ui.HidePopup(popup);
        if (holdsPlay)
        {
            game.HoldPlay(false);
        }

        holdsPlay = false;
        return true;
    }
}
