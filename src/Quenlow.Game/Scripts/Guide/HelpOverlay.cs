using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Guide;

/// <summary>
/// The help: every control, for the mouse, the keyboard and a gamepad, over whatever screen is up.
/// F1, the question mark or the pad's Select open and close it, as does the key legend under the
/// hand; Escape or B close it too. Over a running game it holds play, and play goes on as it was
/// when it closes. From here the first game's card can be seen again.
/// </summary>
public sealed class HelpOverlay : Behaviour
{
    /// <summary>The help's own screen, hidden until asked for.</summary>
    public Node? popup;

    public UIManager? uiManager;
    public GameManager? gameManager;
    public HowToPlayCard? howToPlayCard;
    public Button? closeButton;
    public Button? howToPlayButton;

    /// <summary>The canvas whose screens the help belongs to; keys aimed at another (the splash) are not its.</summary>
    public Canvas? gameCanvas;

    private HeldPopup held;

    public bool IsOpen => HeldPopup.IsOpen(Screens, Popup);

    // The parts the help cannot do without; the scene's builder checks them once.
    private UIManager Screens => Required(uiManager);

    private Node Popup => Required(popup);

    public void Open() => held.Open(Screens, Required(gameManager), Popup);

    public void Close() => held.Close(Screens, Required(gameManager), Popup);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        howToPlayButton?.OnClick.AddListener(() =>
        {
            if (Exists(howToPlayCard))
            {
                howToPlayCard.Show();
            }
        });
    }

    protected override void Update()
    {
        InputState input = Input;
        if (IsOpen)
        {
            // The card shown from here takes the keys until it goes.
            bool cardUp = Exists(howToPlayCard) && howToPlayCard.IsShowing;
            if (!cardUp && UIManager.IsPopupUp(popup) && (NavigationInput.ShowHelp(input) || NavigationInput.Cancel(input)))
            {
                Close();
            }

            return;
        }

        if (NavigationInput.ShowHelp(input) && KeysAreTheGames())
        {
            Open();
        }
    }

    // Not while the splash, the settings or another popup has the keys.
    private bool KeysAreTheGames() =>
        !Screens.OverlayHasKeys
        && (!Exists(gameCanvas) || Scene.Focus.ActiveScope is not { } scope || scope.Node.Canvas == gameCanvas);
}
