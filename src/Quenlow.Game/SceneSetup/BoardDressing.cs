using Quenlow.Assets.Sprites;
using Quenlow.Assets.Theme;
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// The look the game and the sandbox give the board and the home slots under it: rounded panels,
/// wells for the idle cells, and a soft shadow under the board, in the colours of a look.
/// </summary>
internal static class BoardDressing
{
    /// <summary>The board's rounded panel, with a soft shadow under it; returns the panel's image.</summary>
    public static Image AddBoardBackground(Node boardNode)
    {
        Image background = AddPanel(boardNode);
        UIFactory.AddShadow(boardNode, GameScenePalette.BoardShadow, new Vec2(0f, -14f));
        return background;
    }

    /// <summary>Points the board at its node and background, and gives it the colours and sprites it draws with.</summary>
    public static void Dress(BoardManager board, Node boardNode, Image background)
    {
        board.boardRoot = boardNode;
        board.boardBackgroundImage = background;
        board.cellSprite = GameSprites.Cell;
        board.blockSprite = GameSprites.Block;
        Colour(board, SceneLook.Dark);
    }

    /// <summary>The board's colours in a look: its panel, the empty cells, the blocks and the preview.</summary>
    public static void Colour(BoardManager board, SceneLook look)
    {
        board.boardBackgroundColor = look[GameScenePalette.BoardFill];
        board.idleCellColor = look[GameScenePalette.IdleCell];
        board.blockPalette = look.CreateBlockPalette();
        board.validPreviewColor = look[GameScenePalette.FitPreview];
        board.invalidPreviewColor = look[GameScenePalette.RefusedPreview];
        board.linePreviewColor = look[GameScenePalette.LinePreview];
    }

    /// <summary>The trays of the hand in a look.</summary>
    public static void ColourSlots(Node slotsRoot, SceneLook look)
    {
        for (int i = 0; i < slotsRoot.ChildCount; i++)
        {
            slotsRoot.GetChild(i).GetComponent<PieceSlotView>()?.SetColor(look[GameScenePalette.SlotFill]);
        }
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
            slot.AddComponent<PieceSlotView>().SetColor(SceneLook.Dark[GameScenePalette.SlotFill]);
        }

        return slotsRoot;
    }

    /// <summary>In landscape the slots made by <see cref="CreateSlots"/> stand in a column centred at the position, the first on top.</summary>
    public static void ArrangeSlotsAsColumn(Node slotsRoot, Vec2 position, float slotSize, float spacing)
    {
        int count = slotsRoot.ChildCount;
        Landscape.At(slotsRoot, position, new Vec2(slotSize, count * slotSize + (count - 1) * spacing));
        for (int i = 0; i < count; i++)
        {
            Landscape.At(slotsRoot.GetChild(i), new Vec2(0f, ((count - 1) * 0.5f - i) * (slotSize + spacing)));
        }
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
