/*
 * Verifies the wiring of a built scene by reading the references its managers and views hold and
 * failing if one is absent. Check passes each reference, with a written label, to Need, which adds
 * the label to a shared list when the reference is null or its object no longer exists. Only after
 * the last test does Check look at the list and throw, so one failure reports all the gaps found.
 * It changes nothing in the scene, and must run after the wiring is done.
 */
using Quenlow.Engine.Scenes;

namespace Quenlow.SceneSetup;

/// <summary>
/// The references each manager cannot do without, checked once when the scene has been built, so
/// the code after it can trust them. The optional ones (the sound, vibration and analytics managers,
/// labels, images, clips) are not listed; they are skipped where they are missing.
/// </summary>
internal static class RequiredParts
{
    /// <summary>Throws, naming every missing part, when a required reference was not given or was destroyed.</summary>
    public static void Check(GameSceneParts parts)
    {
        // A null argument is a caller's mistake and gets its own exception, apart from the one for
        // incomplete wiring.
        ArgumentNullException.ThrowIfNull(parts);
        // Gathers labels in the order of the tests below, which is also their order in the
        // message.
        var missing = new List<string>();
        // The manager itself must already be set, as its fields are read directly; the test covers
        // what it refers to. The same holds for the other holders below.
        var game = parts.GameManager;
        Need(missing, "GameManager.boardManager", game.boardManager);
        Need(missing, "GameManager.pieceSpawner", game.pieceSpawner);
        Need(missing, "GameManager.scoreManager", game.scoreManager);
        Need(missing, "GameManager.uiManager", game.uiManager);

        var spawner = parts.PieceSpawner;
        Need(missing, "PieceSpawner.boardManager", spawner.boardManager);
        Need(missing, "PieceSpawner.gameManager", spawner.gameManager);
        Need(missing, "PieceSpawner.canvas", spawner.canvas);
        Need(missing, "PieceSpawner.pieceSlotsRoot", spawner.pieceSlotsRoot);
        Need(missing, "PieceSpawner.blockSprite", spawner.blockSprite);
        Need(missing, "BoardManager.boardRoot", parts.BoardManager.boardRoot);

        // Several holders refer to the same kinds of manager, and each reference is tested on its
        // own, because wiring one holder says nothing about another. Only presence is tested, not
        // whether two holders share the same instance.
        var saved = parts.SavedGameManager;
        Need(missing, "SavedGameManager.gameManager", saved.gameManager);
        Need(missing, "SavedGameManager.boardManager", saved.boardManager);
        Need(missing, "SavedGameManager.pieceSpawner", saved.pieceSpawner);
        Need(missing, "SavedGameManager.scoreManager", saved.scoreManager);
        Need(missing, "SavedGameManager.uiManager", saved.uiManager);

        var hints = parts.HintManager;
        Need(missing, "HintManager.boardManager", hints.boardManager);
        Need(missing, "HintManager.pieceSpawner", hints.pieceSpawner);
        Need(missing, "HintManager.gameManager", hints.gameManager);
        Need(missing, "HintManager.scoreManager", hints.scoreManager);
        Need(missing, "HintManager.uiManager", hints.uiManager);
        Need(missing, "HintManager.statisticsManager", hints.statisticsManager);
        Need(missing, "HintManager.outline", hints.outline);
        // The ?. passes null on when there is no outline, so the check carries on instead of
        // stopping here. A null outline therefore adds two labels: HintManager.outline and
        // HintOutlineView.boardManager.
        Need(missing, "HintOutlineView.boardManager", hints.outline?.boardManager);

        var keys = parts.KeyboardPlay;
        Need(missing, "KeyboardPlayController.gameManager", keys.gameManager);
        Need(missing, "KeyboardPlayController.pieceSpawner", keys.pieceSpawner);
        Need(missing, "KeyboardPlayController.boardManager", keys.boardManager);
        Need(missing, "ContrastManager.marks", parts.ContrastManager.marks);
        // Works as for the hint outline: null marks put both this label and the one above in the
        // list.
        Need(missing, "ContrastMarksView.boardManager", parts.ContrastManager.marks?.boardManager);
        Need(missing, "PauseKeysController.gameManager", parts.PauseKeys.gameManager);
        Need(missing, "PauseKeysController.pieceSpawner", parts.PauseKeys.pieceSpawner);
        Need(missing, "PauseKeysController.uiManager", parts.PauseKeys.uiManager);
        Need(missing, "CursorFeedback.pieceSpawner", parts.CursorFeedback.pieceSpawner);
        Need(missing, "StatisticsView.statisticsManager", parts.StatisticsView.statisticsManager);
        Need(missing, "StatisticsView.uiManager", parts.StatisticsView.uiManager);

        var undo = parts.UndoManager;
        Need(missing, "UndoManager.gameManager", undo.gameManager);
        Need(missing, "UndoManager.savedGames", undo.savedGames);
        Need(missing, "UndoManager.pieceSpawner", undo.pieceSpawner);
        Need(missing, "UndoManager.statisticsManager", undo.statisticsManager);
        Need(missing, "UndoManager.uiManager", undo.uiManager);
        var questions = parts.LossQuestions;
        Need(missing, "GameLossQuestions.question", questions.question);
        Need(missing, "GameLossQuestions.scoreManager", questions.scoreManager);
        Need(missing, "GameLossQuestions.savedGames", questions.savedGames);
        var help = parts.HelpOverlay;
        Need(missing, "HelpOverlay.popup", help.popup);
        Need(missing, "HelpOverlay.uiManager", help.uiManager);
        Need(missing, "HelpOverlay.gameManager", help.gameManager);
        var card = parts.HowToPlayCard;
        Need(missing, "HowToPlayCard.card", card.card);
        Need(missing, "HowToPlayCard.uiManager", card.uiManager);
        Need(missing, "HowToPlayCard.gameManager", card.gameManager);
        Need(missing, "QuestionPopup.uiManager", parts.QuestionPopup.uiManager);

        var preferences = parts.PreferencesManager;
        Need(missing, "PreferencesManager.gameManager", preferences.gameManager);
        Need(missing, "PreferencesManager.contrastManager", preferences.contrastManager);
        Need(missing, "PreferencesManager.lookPainter", preferences.lookPainter);
        Need(missing, "SettingsView.preferences", parts.Settings.View.preferences);
        Need(missing, "SettingsView.uiManager", parts.Settings.View.uiManager);
        var recorder = parts.ReplayRecorder;
        Need(missing, "ReplayRecorder.boardManager", recorder.boardManager);
        Need(missing, "ReplayRecorder.pieceSpawner", recorder.pieceSpawner);
        Need(missing, "ReplayRecorder.scoreManager", recorder.scoreManager);
        var replay = parts.Replays.View;
        Need(missing, "ReplayView.uiManager", replay.uiManager);
        Need(missing, "ReplayView.board", replay.board);
        Need(missing, "ReplayView.nextOutline", replay.nextOutline);
        Need(missing, "ReplayView.hand", replay.hand);
        Need(missing, "ReplayView.review", replay.review);
        Need(missing, "ReplayView.comparison", replay.comparison);
        var comparison = parts.Replays.Comparison;
        Need(missing, "HandComparisonView.uiManager", comparison.uiManager);
        Need(missing, "HandComparisonView.playerBoard", comparison.playerBoard);
        Need(missing, "HandComparisonView.bestBoard", comparison.bestBoard);
        var panel = parts.Replays.ResultPanel;
        Need(missing, "ResultReplayPanel.recorder", panel.recorder);
        Need(missing, "ResultReplayPanel.replayView", panel.replayView);
        Need(missing, "ResultReplayPanel.summary", panel.summary);
        var popup = parts.Replays.Popup;
        Need(missing, "ReplaysPopup.uiManager", popup.uiManager);
        Need(missing, "ReplaysPopup.statisticsManager", popup.statisticsManager);
        Need(missing, "ReplaysPopup.replayView", popup.replayView);
        // An empty list means that every test passed, and the method returns without a result.
        if (missing.Count > 0)
        {
            // With two gaps the message ends, for example, "built without GameManager.uiManager,
            // UndoManager.savedGames."
            throw new InvalidOperationException($"The game scene was built without {string.Join(", ", missing)}.");
        }
    }

    /// <summary>
    /// The label is plain text, not derived from the reference, so renaming a field means changing
    /// its label by hand. The parameter is a nullable object so that engine objects and other types
    /// can go through the same test.
    /// </summary>
    private static void Need(List<string> missing, string part, object? reference)
    {
        // A destroyed engine object can still be a non-null reference, so behaviours and nodes are
        // put to their own Exists test. Any other type counts as present once it is not null. The
        // catch-all must stay last, since it would match everything.
        bool present = reference switch
        {
            null => false,
            Behaviour behaviour => Behaviour.Exists(behaviour),
            Node node => Node.Exists(node),
            _ => true,
        };
        if (!present)
        {
            // Records the gap and returns, leaving the decision to throw to Check.
            missing.Add(part);
        }
    }
}
