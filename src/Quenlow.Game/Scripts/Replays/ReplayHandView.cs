using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Replays;

/// <summary>
/// The hand at a moment of a replay: each slot shows its piece in its colour, a placed piece's slot
/// stays empty, and the slot of the piece played next is lit. The blocks are made once per slot
/// (nine, the largest shape's) and only shown, hidden and tinted afterwards.
/// </summary>
public sealed class ReplayHandView : Behaviour
{
    private const int MostCells = 9;
    private const float SlotMargin = 30f;

    /// <summary>The slots, in hand order; each holds its blocks as children.</summary>
    public Node[] slots = [];
    public Sprite? blockSprite;
    public Rgba[]? blockPalette = BlockPalette.CreateDefault();
    public float blockSize = 52f;
    public float blockSpacing = 6f;
    public Rgba slotColor = new(1f, 1f, 1f, 0.045f);
    public Rgba nextSlotColor = new(1f, 0.88f, 0.45f, 0.22f);

    private Image[][] blocks = [];
    private Image?[] trays = [];

    /// <summary>Shows the hand; <paramref name="nextSlot"/> is the slot played next, or -1.</summary>
    public void Show(IReadOnlyList<ReplaySlot> hand, int nextSlot)
    {
        ArgumentNullException.ThrowIfNull(hand);
        Build();
        for (int s = 0; s < blocks.Length; s++)
        {
            ReplaySlot slot = s < hand.Count ? hand[s] : default;
            if (trays[s] is { } tray)
            {
                tray.Color = s == nextSlot ? nextSlotColor : slotColor;
            }

            Image[] images = blocks[s];
            var cells = slot.InHand ? slot.Shape!.Cells : [];

            // A long piece shrinks to fit its slot, as the pieces in the game's slots do.
            int extent = slot.InHand ? Math.Max(slot.Shape!.Width, slot.Shape.Height) : 1;
            float pitch = Math.Min(blockSize + blockSpacing, (slots[s].SizeDelta.X - SlotMargin) / extent);
            float size = pitch * blockSize / (blockSize + blockSpacing);
            Vec2 centre = slot.InHand ? new Vec2((slot.Shape!.Width - 1) * pitch * 0.5f, (slot.Shape.Height - 1) * pitch * 0.5f) : Vec2.Zero;
            for (int i = 0; i < images.Length; i++)
            {
                Node node = images[i].Node;
                bool shown = i < cells.Length;
                node.SetActive(shown);
                if (shown)
                {
                    node.SizeDelta = new Vec2(size, size);
                    node.AnchoredPosition = new Vec2(cells[i].X * pitch, cells[i].Y * pitch) - centre;
                    images[i].Color = BlockPalette.ColorAt(blockPalette, slot.PaletteIndex);
                }
            }
        }
    }

    private void Build()
    {
        if (blocks.Length == slots.Length)
        {
            return;
        }

        blocks = new Image[slots.Length][];
        trays = new Image?[slots.Length];
        for (int s = 0; s < slots.Length; s++)
        {
            trays[s] = slots[s].GetComponent<Image>();
            blocks[s] = new Image[MostCells];
            for (int i = 0; i < MostCells; i++)
            {
                Node node = slots[s].CreateChild("Block").CenterOnParent(new Vec2(blockSize, blockSize));
                Image image = node.AddComponent<Image>();
                image.Sprite = blockSprite;
                image.PointerTarget = false;
                node.SetActive(false);
                blocks[s][i] = image;
            }
        }
    }
}
