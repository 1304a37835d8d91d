/*
 * Builds a whole headless scene, clears five references and checks that a single
 * RequiredParts.Check call reports them all by owner and field.
 */
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Game;

public sealed class RequiredPartsTests
{
    [Fact]
    public void A_scene_built_without_a_part_a_manager_needs_says_which_at_once()
    {
        GameSceneParts parts = GameSceneBuilder.Build(SceneServices.CreateHeadless());
        // The untouched scene has to pass first, so the later exception can only come from the
        // fields cleared below.
        RequiredParts.Check(parts);

        parts.GameManager.pieceSpawner = null;
        parts.PieceSpawner.blockSprite = null;
        parts.SavedGameManager.uiManager = null;
        parts.PreferencesManager.lookPainter = null;
        parts.Replays.View.board = null;
        var error = Assert.Throws<InvalidOperationException>(() => RequiredParts.Check(parts));

        Assert.Contains("GameManager.pieceSpawner", error.Message, StringComparison.Ordinal);
        Assert.Contains("PieceSpawner.blockSprite", error.Message, StringComparison.Ordinal);
        Assert.Contains("SavedGameManager.uiManager", error.Message, StringComparison.Ordinal);
        Assert.Contains("PreferencesManager.lookPainter", error.Message, StringComparison.Ordinal);
        // The owner here is ReplayView, not the Replays.View path used to reach it.
        Assert.Contains("ReplayView.board", error.Message, StringComparison.Ordinal);
        // Parts still set must stay out of the message.
        Assert.DoesNotContain("GameManager.boardManager", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("soundManager", error.Message, StringComparison.Ordinal);
    }
}
