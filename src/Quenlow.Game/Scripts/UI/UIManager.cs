using System.Collections;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// The game scene's screen controller: shows and hides the home screen, the game screen, the pause
/// popup and the result screen with short fades in real time, and owns the floating message label
/// (the message half lives in UIManager.Feedback.cs). Every screen and button is a scene reference
/// and may be missing; a missing one is skipped.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    private const float ScaledFrom = 0.92f;

    // Screens and the seven buttons on them, set by the scene.
    public Node? gameScreen;
    public Node? homeScreen;
    public Node? pausePopup;
    public Node? resultScreen;
    public Node? statisticsScreen;
    public Node? resetConfirmation;
    public Node? settingsScreen;
    public Button? startButton;
    public Button? pauseButton;
    public Button? closePauseButton;
    public Button? restartButton;
    public Button? pauseRestartButton;
    public Button? finishButton;
    public Button? resultBackButton;

    /// <summary>On the home screen above the start button; shown only while a kept game waits.</summary>
    public Button? continueButton;

    /// <summary>Where the floating message is made, when not on the game screen itself; the message's positions are from its centre.</summary>
    public Node? messageArea;

    private Routine? homeTransition;
    private Routine? gameTransition;
    private Routine? pauseTransition;
    private Routine? resultTransition;
    private Routine? statisticsTransition;
    private Routine? confirmationTransition;
    private Routine? settingsTransition;
    private bool settingsOverPause;
    private int settingsClosedFrame = -1;

    // The popups over every screen (a question, the help, the first game's card), each with its fade.
    private readonly Dictionary<Node, Routine?> popupTransitions = new();
    private readonly HashSet<Node> openPopups = new();
    private int popupClosedFrame = -1;

    /// <summary>The question asked before something that would lose a game; set by the scene.</summary>
    public QuestionPopup? questionPopup;

    public QuestionPopup? Question => questionPopup;

    public Button? StartButton => startButton;

    public Button? PauseButton => pauseButton;

    public Button? ClosePauseButton => closePauseButton;

    public Button? RestartButton => restartButton;

    public Button? PauseRestartButton => pauseRestartButton;

    public Button? FinishButton => finishButton;

    public Button? ResultBackButton => resultBackButton;

    public Button? ContinueButton => continueButton;

    public void ShowHomeOnly()
    {
        StartTransition(gameScreen, false, 0.35f, false, ref gameTransition);
        StartTransition(pausePopup, false, 0.3f, true, ref pauseTransition);
        StartTransition(resultScreen, false, 0.35f, true, ref resultTransition);
        HideStatistics();
        HideSettings();
        HideReplay();
        StartTransition(homeScreen, true, 0.45f, false, ref homeTransition);
        SetPauseButtonVisible(false);
    }

    public void ShowGameOnly()
    {
        StartTransition(homeScreen, false, 0.35f, false, ref homeTransition);
        StartTransition(pausePopup, false, 0.3f, true, ref pauseTransition);
        StartTransition(resultScreen, false, 0.35f, true, ref resultTransition);
        HideStatistics();
        HideSettings();
        HideReplay();
        StartTransition(gameScreen, true, 0.45f, false, ref gameTransition);
        SetPauseButtonVisible(true);
    }

    /// <summary>The statistics screen in place of the home screen.</summary>
    public void ShowStatisticsOnly()
    {
        StartTransition(homeScreen, false, 0.35f, false, ref homeTransition);
        StartTransition(resetConfirmation, false, 0.3f, true, ref confirmationTransition);
        StartTransition(statisticsScreen, true, 0.45f, false, ref statisticsTransition);
        SetPauseButtonVisible(false);
    }

    public void ShowResetConfirmation() => StartTransition(resetConfirmation, true, 0.3f, true, ref confirmationTransition);

    public void HideResetConfirmation() => StartTransition(resetConfirmation, false, 0.25f, true, ref confirmationTransition);

    /// <summary>
    /// The settings screen in place of the home screen, or of the pause popup over a paused game
    /// (which stays paused under it).
    /// </summary>
    public void ShowSettings(bool overPausePopup)
    {
        settingsOverPause = overPausePopup;
        IsSettingsOpen = true;
        if (overPausePopup)
        {
            StartTransition(pausePopup, false, 0.25f, true, ref pauseTransition);
        }
        else
        {
            StartTransition(homeScreen, false, 0.35f, false, ref homeTransition);
        }

        StartTransition(settingsScreen, true, 0.4f, false, ref settingsTransition);
        SetPauseButtonVisible(false);
    }

    /// <summary>Back to where the settings screen was opened from.</summary>
    public void CloseSettings()
    {
        if (!IsSettingsOpen)
        {
            return;
        }

        IsSettingsOpen = false;
        settingsClosedFrame = Time.FrameCount;
        StartTransition(settingsScreen, false, 0.3f, false, ref settingsTransition);
        if (settingsOverPause)
        {
            StartTransition(pausePopup, true, 0.3f, true, ref pauseTransition);
        }
        else
        {
            StartTransition(homeScreen, true, 0.4f, false, ref homeTransition);
        }
    }

    /// <summary>From the moment the settings screen is asked for until it is closed.</summary>
    public bool IsSettingsOpen { get; private set; }

    /// <summary>Whether the keys of this frame are the settings screen's: it is open, or a key closed it this frame.</summary>
    public bool SettingsHasKeys => IsSettingsOpen || settingsClosedFrame == Time.FrameCount;

    /// <summary>
    /// Whether the keys of this frame belong to something over the screens: the settings screen or a
    /// popup is open, or a key closed one this frame.
    /// </summary>
    public bool OverlayHasKeys => SettingsHasKeys || popupClosedFrame == Time.FrameCount || AnyPopupOpen();

    /// <summary>Fades a popup in over everything, as the last of its siblings; it takes input once fully in.</summary>
    public void ShowPopup(Node popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup.SetAsLastSibling();
        Routine? transition = popupTransitions.GetValueOrDefault(popup);
        StartTransition(popup, true, 0.25f, true, ref transition);
        popupTransitions[popup] = transition;
        openPopups.Add(popup);
    }

    /// <summary>Fades a popup out; its keys stay spent for the rest of this frame.</summary>
    public void HidePopup(Node popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (openPopups.Remove(popup))
        {
            popupClosedFrame = Time.FrameCount;
        }

        Routine? transition = popupTransitions.GetValueOrDefault(popup);
        StartTransition(popup, false, 0.2f, true, ref transition);
        popupTransitions[popup] = transition;
    }

    /// <summary>Whether the popup was shown and not hidden since.</summary>
    public bool IsPopupOpen(Node? popup) => popup is not null && openPopups.Contains(popup);

    /// <summary>Whether the popup is fully in and takes input.</summary>
    public static bool IsPopupUp(Node? popup) => IsUp(popup);

    private bool AnyPopupOpen()
    {
        foreach (Node popup in openPopups)
        {
            if (Node.Exists(popup))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the statistics screen is fully in and takes input.</summary>
    public bool IsStatisticsShown => IsUp(statisticsScreen);

    /// <summary>Whether the reset question is fully in and takes input.</summary>
    public bool IsResetConfirmationShown => IsUp(resetConfirmation);

    public void ShowPausePopup()
    {
        StartTransition(pausePopup, true, 0.35f, true, ref pauseTransition);
        SetPauseButtonVisible(false);
    }

    public void HidePausePopup() => StartTransition(pausePopup, false, 0.3f, true, ref pauseTransition);

    /// <summary>Shows the result over nothing else; a caller ending the game from the pause popup hides the popup first.</summary>
    public void ShowResultScreen()
    {
        HideFloatingFeedback();
        HideSettings();
        StartTransition(resultScreen, true, 0.45f, true, ref resultTransition);
        StartTransition(gameScreen, false, 0.35f, false, ref gameTransition);
        StartTransition(homeScreen, false, 0.35f, false, ref homeTransition);
        SetPauseButtonVisible(false);
    }

    public void HideResultScreen() => StartTransition(resultScreen, false, 0.35f, true, ref resultTransition);

    public void ShowHomeScreen(bool visible) => StartTransition(homeScreen, visible, 0.45f, false, ref homeTransition);

    public void SetGameScreenVisible(bool visible) => StartTransition(gameScreen, visible, 0.45f, false, ref gameTransition);

    public void SetPauseButtonVisible(bool isVisible)
    {
        if (Exists(pauseButton))
        {
            pauseButton.Node.SetActive(isVisible);
        }
    }

    /// <summary>Shows or hides Continue; while it shows, the keys start on it, as the likelier choice.</summary>
    public void SetContinueVisible(bool isVisible)
    {
        if (Exists(continueButton))
        {
            continueButton.Node.SetActive(isVisible);
        }

        if (homeScreen?.GetComponent<FocusScope>() is { } home)
        {
            home.DefaultFocus = isVisible && Exists(continueButton) ? continueButton : startButton;
        }
    }

    /// <summary>Gives a button the eased press feedback unless its node already has one.</summary>
    public static void AddButtonFeedback(Button? button)
    {
        if (!Exists(button) || button.Node.GetComponent<ButtonPressFeedback>() is not null)
        {
            return;
        }

        button.Node.AddComponent<ButtonPressFeedback>();
    }

    protected override void Awake() => RegisterButtonVisualFeedback();

    protected override void Update() => ExpireFloatingFeedback();

    private void RegisterButtonVisualFeedback()
    {
        AddButtonFeedback(startButton);
        AddButtonFeedback(pauseButton);
        AddButtonFeedback(closePauseButton);
        AddButtonFeedback(restartButton);
        AddButtonFeedback(pauseRestartButton);
        AddButtonFeedback(finishButton);
        AddButtonFeedback(resultBackButton);
        AddButtonFeedback(continueButton);
    }

    private void HideSettings()
    {
        IsSettingsOpen = false;
        StartTransition(settingsScreen, false, 0.3f, false, ref settingsTransition);
    }

    private void HideStatistics()
    {
        StartTransition(resetConfirmation, false, 0.3f, true, ref confirmationTransition);
        StartTransition(statisticsScreen, false, 0.35f, false, ref statisticsTransition);
    }

    private static bool IsUp(Node? screen) =>
        Node.Exists(screen) && screen.ActiveInHierarchy && screen.GetComponent<FadeGroup>() is { Interactable: true, Alpha: >= 0.999f };

    private static FadeGroup? GetOrAddCanvasGroup(Node? go) => Node.Exists(go) ? go.GetOrAddComponent<FadeGroup>() : null;

    private void StartTransition(Node? go, bool fadeIn, float duration, bool animateScale, ref Routine? activeCoroutine)
    {
        if (!Node.Exists(go))
        {
            return;
        }

        StopRoutine(activeCoroutine);

        // The screens under the splash must be in place before anything is drawn.
        if (Time.FrameCount <= 2)
        {
            activeCoroutine = null;
            FadeGroup group = GetOrAddCanvasGroup(go)!;
            group.Alpha = fadeIn ? 1f : 0f;
            group.Interactable = fadeIn;
            group.BlocksInput = fadeIn;
            go.LocalScale = Vec3.One;
            go.SetActive(fadeIn);
            return;
        }

        // With less motion asked for, screens only fade.
        activeCoroutine = StartRoutine(FadeCoroutine(go, fadeIn, duration, animateScale && !Scene.Services.Motion.Reduced));
    }

    private IEnumerator FadeCoroutine(Node go, bool fadeIn, float duration, bool animateScale)
    {
        if (!Node.Exists(go))
        {
            yield break;
        }

        FadeGroup group = GetOrAddCanvasGroup(go)!;
        float startAlpha = group.Alpha;
        float targetAlpha = fadeIn ? 1f : 0f;
        Vec3 startScale = fadeIn ? new Vec3(ScaledFrom) : go.LocalScale;
        Vec3 targetScale = fadeIn ? Vec3.One : new Vec3(ScaledFrom);
        if (!float.IsFinite(duration))
        {
            duration = 0f;
        }

        if (fadeIn)
        {
            go.SetActive(true);
        }

        group.Interactable = false;
        group.BlocksInput = false;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            float e = MathUtil.Smoothstep(elapsed, duration);
            group.Alpha = startAlpha + (targetAlpha - startAlpha) * e;
            if (animateScale)
            {
                go.LocalScale = startScale + (targetScale - startScale) * e;
            }

            yield return null;
        }

        group.Alpha = targetAlpha;
        if (animateScale)
        {
            go.LocalScale = targetScale;
        }

        if (fadeIn)
        {
            group.Interactable = true;
            group.BlocksInput = true;
        }
        else
        {
            go.SetActive(false);
        }
    }
}
