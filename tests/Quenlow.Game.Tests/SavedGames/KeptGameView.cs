using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.SavedGames;

/// <summary>What a player sees of a game in progress, as text: the board's blocks with their drawn colours, the hand by slot, the labels.</summary>
internal static class KeptGameView
{
    /// <summary>Every occupied cell with its palette index and the colour its block is drawn in, then the hand, score, best and streak.</summary>
    public static string Describe(GameSession session)
    {
        var blocks = new List<SavedBlock>();
        session.Parts.BoardManager.CaptureBlocks(blocks);
        var lines = new List<string>();
        foreach (SavedBlock block in blocks)
        {
            Node cell = FindDescendant(session.Parts.Board, $"Cell_{block.Cell.X}_{block.Cell.Y}")!;
            Node drawn = cell.FindChild("Block")!;
            lines.Add($"block {block.Cell.X},{block.Cell.Y} palette {block.PaletteIndex} drawn {drawn.ActiveInHierarchy} {drawn.GetComponent<Image>()!.Color}");
        }

        lines.Add("hand " + Hand(session));
        lines.Add($"score {session.Parts.ScoreText.Text} best {session.Parts.GameBestScoreText.Text.Replace('\n', ' ')} streak {session.Parts.ScoreManager.CurrentStreak}");
        return string.Join("\n", lines);
    }

    /// <summary>The set by slot: shape, colour, and where the pieces still in hand sit.</summary>
    public static string Hand(GameSession session)
    {
        var hand = new List<SavedPiece>();
        session.Parts.PieceSpawner.CaptureHand(hand);
        var slots = session.Parts.PieceSpawner.Slots;
        var parts = new List<string>();
        foreach (SavedPiece piece in hand)
        {
            string where = piece.Used ? "used" : session.Hand.Single(p => p.Node.Parent == slots[piece.Slot]).Shape!.Id;
            parts.Add($"{piece.Slot}:{piece.ShapeId}/{piece.PaletteIndex}/{where}");
        }

        return string.Join(" ", parts);
    }

    private static Node? FindDescendant(Node root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            Node child = root.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
