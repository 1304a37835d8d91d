using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;

namespace Quenlow.UI;

/// <summary>The replay screen, in place of the screen it was opened from, and the two popups of watching games.</summary>
public sealed partial class UIManager
{
    public Node? replayScreen;

    /// <summary>On the statistics screen: the last and best games and the field for a game code.</summary>
    public Node? replaysPopup;

    /// <summary>On the replay screen: one hand as played against the best.</summary>
    public Node? handComparison;

    private Routine? replayTransition;
    private Routine? replaysPopupTransition;
    private Routine? comparisonTransition;

    /// <summary>From the moment the replay screen is asked for until it is closed.</summary>
    public bool IsReplayOpen { get; private set; }

    public ReturnScreen ReplayReturn { get; private set; }

    public bool IsReplaysPopupShown => IsUp(replaysPopup);

    public bool IsHandComparisonShown => IsUp(handComparison);

    /// <summary>The replay screen in place of <paramref name="from"/>, which it goes back to.</summary>
    public void ShowReplay(ReturnScreen from)
    {
        ReplayReturn = from;
        IsReplayOpen = true;
        StartTransition(replaysPopup, false, 0.2f, true, ref replaysPopupTransition);
        StartTransition(handComparison, false, 0.01f, true, ref comparisonTransition);
        switch (from)
        {
            case ReturnScreen.Result:
                StartTransition(resultScreen, false, 0.3f, true, ref resultTransition);
                break;
            case ReturnScreen.Statistics:
                StartTransition(statisticsScreen, false, 0.3f, false, ref statisticsTransition);
                break;
            default:
                StartTransition(homeScreen, false, 0.3f, false, ref homeTransition);
                break;
        }

        StartTransition(replayScreen, true, 0.4f, false, ref replayTransition);
        SetPauseButtonVisible(false);
    }

    /// <summary>Back to the screen the replay was opened from.</summary>
    public void CloseReplay()
    {
        if (!IsReplayOpen)
        {
            return;
        }

        HideReplay();
        switch (ReplayReturn)
        {
            case ReturnScreen.Result:
                StartTransition(resultScreen, true, 0.35f, true, ref resultTransition);
                break;
            case ReturnScreen.Statistics:
                StartTransition(statisticsScreen, true, 0.35f, false, ref statisticsTransition);
                break;
            default:
                StartTransition(homeScreen, true, 0.35f, false, ref homeTransition);
                break;
        }
    }

    public void ShowReplaysPopup() => StartTransition(replaysPopup, true, 0.3f, true, ref replaysPopupTransition);

    public void HideReplaysPopup() => StartTransition(replaysPopup, false, 0.25f, true, ref replaysPopupTransition);

    public void ShowHandComparison() => StartTransition(handComparison, true, 0.3f, true, ref comparisonTransition);

    public void HideHandComparison() => StartTransition(handComparison, false, 0.25f, true, ref comparisonTransition);

    // Every other screen's change of place takes the replay screens away.
    private void HideReplay()
    {
        IsReplayOpen = false;
        StartTransition(handComparison, false, 0.2f, true, ref comparisonTransition);
        StartTransition(replayScreen, false, 0.3f, false, ref replayTransition);
        StartTransition(replaysPopup, false, 0.2f, true, ref replaysPopupTransition);
    }
}
