using Quenlow.Assets.Sprites;
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// The look the game and the sandbox give the board and the home slots under it: rounded panels,
/// faint wells for the idle cells on a dark board, and a soft shadow under the board.
/// </summary>
internal static class BoardDressing
{
    // Faint wells let the blocks carry the colour; light ones on the dark board would shout.
    internal static readonly Rgba IdleCellColor = new(0.62f, 0.68f, 0.8f, 0.16f);
    internal static readonly Rgba BoardColor = new(0.1f, 0.12f, 0.17f, 0.92f);
    private static readonly Rgba SlotColor = new(1f, 1f, 1f, 0.045f);
    private static readonly Rgba BoardShadowColor = new(0f, 0f, 0f, 0.28f);

    /// <summary>The board's rounded panel, with a soft shadow under it; returns the panel's image.</summary>
    public static Image AddBoardBackground(Node boardNode)
    {
        Image background = AddPanel(boardNode);
        UIFactory.AddShadow(boardNode, BoardShadowColor, new Vec2(0f, -14f));
        return background;
    }

    /// <summary>Points the board at its node and background, and gives it the colours and sprites it draws with.</summary>
    public static void Dress(BoardManager board, Node boardNode, Image background)
    {
        board.boardRoot = boardNode;
        board.boardBackgroundImage = background;
        board.boardBackgroundColor = BoardColor;
        board.idleCellColor = IdleCellColor;
        board.cellSprite = GameSprites.Cell;
        board.blockSprite = GameSprites.Block;
    }

    /// <summary>A row of square home slots centred at the position, each a faint tray with a <see cref="PieceSlotView"/>.</summary>
    public static Node CreateSlots(Node parent, Vec2 position, int count, float slotSize, float spacing)
    {
        Node slotsRoot = UIFactory.CreateNode(parent, "PieceSlots", new Vec2(count * slotSize + (count - 1) * spacing, slotSize), position);
        for (int i = 0; i < count; i++)
        {
            string name = "Slot_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var offset = new Vec2((i - (count - 1) * 0.5f) * (slotSize + spacing), 0f);
            Node slot = UIFactory.CreateNode(slotsRoot, name, new Vec2(slotSize, slotSize), offset);
            AddPanel(slot);
            slot.AddComponent<PieceSlotView>().SetColor(SlotColor);
        }

        return slotsRoot;
    }

    private static Image AddPanel(Node node)
    {
        Image image = node.AddComponent<Image>();
        image.Sprite = GameSprites.Panel;
        image.DrawType = ImageDrawType.Sliced;
        image.PointerTarget = false;
        return image;
    }
}
