namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Which of a frame's quads can be drawn once into the kept frame's underlay, and, frame by frame,
/// whether the underlay still stands for them. A quad goes in when it has been in every one of the
/// last frames (the same vertices and texture), its place has not been seen to change lately, and no
/// quad left out comes before it in the drawing order over any of its pixels: then every pixel sees
/// the underlay's quads in their order, and all the quads left out after them in theirs, exactly as
/// the whole frame draws them. Pixels are judged by tiles of <see cref="TileSize"/> pixels, so two
/// quads in one tile count as overlapping. Where an underlay stopped standing for a frame (a quad of
/// it gone, or one left out come under it), that place is remembered for a while, and the next
/// underlays leave the quads there out: they settle on the layers that do not change.
/// </summary>
internal sealed class UnderlayPlan
{
    public const int TileSize = 16;

    // How long a place seen changing is left out of the underlays made after.
    private const int ChangingFrames = 600;

    private readonly int framesToSettle;
    private readonly Dictionary<ulong, (int Frames, long Last)> seen = new();
    private readonly Dictionary<PixelRect, long> changing = new();
    private readonly bool[] over = new bool[QuadBatch.MaxQuads];
    private bool[] covered = [];
    private int tilesX;
    private int tilesY;
    private long frame;

    public UnderlayPlan(int framesToSettle)
    {
        this.framesToSettle = framesToSettle;
    }

    /// <summary>Whether the quad of the frame last checked by <see cref="Fits"/> is drawn over the underlay rather than in it.</summary>
    public bool IsOver(int quad) => over[quad];

    /// <summary>Forgets the places seen changing: most of the picture changed, so what changed before says little now.</summary>
    public void ForgetChanges() => changing.Clear();

    /// <summary>Counts how many frames in a row each of this frame's quads has been there.</summary>
    public void Note(QuadList quads)
    {
        frame++;
        for (int q = 0; q < quads.Count; q++)
        {
            ulong hash = quads.HashOf(q);
            if (!seen.TryGetValue(hash, out (int Frames, long Last) entry))
            {
                seen[hash] = (1, frame);
            }
            else if (entry.Last == frame - 1)
            {
                seen[hash] = (entry.Frames + 1, frame);
            }
            else if (entry.Last != frame)
            {
                seen[hash] = (1, frame);
            }
        }

        foreach (KeyValuePair<ulong, (int Frames, long Last)> entry in seen)
        {
            if (entry.Value.Last != frame)
            {
                seen.Remove(entry.Key);
            }
        }

        foreach (KeyValuePair<PixelRect, long> place in changing)
        {
            if (frame - place.Value > ChangingFrames)
            {
                changing.Remove(place.Key);
            }
        }
    }

    /// <summary>Puts into <paramref name="underlay"/> the quads of this frame that can be drawn into it, in order; returns how many.</summary>
    public int Choose(QuadList quads, QuadList underlay, int width, int height)
    {
        Resize(width, height);
        Array.Clear(covered);
        underlay.Clear();
        for (int q = 0; q < quads.Count; q++)
        {
            PixelRect bounds = quads.BoundsOf(q);
            bool settled = seen.TryGetValue(quads.HashOf(q), out (int Frames, long Last) entry) && entry.Frames >= framesToSettle;
            if (settled && !changing.ContainsKey(bounds) && !Touches(bounds))
            {
                underlay.Add(quads.TextureOf(q), quads.Vertices.Slice(q * 4, 4));
            }
            else
            {
                Cover(bounds);
            }
        }

        return underlay.Count;
    }

    /// <summary>
    /// True when this frame holds every quad of the underlay, in order, none of them under a quad
    /// left out before it; <see cref="IsOver"/> then tells the quads to draw over it. When not, the
    /// place where it failed is remembered.
    /// </summary>
    public bool Fits(QuadList quads, QuadList underlay, int width, int height)
    {
        Resize(width, height);
        Array.Clear(covered);
        int next = 0;
        for (int q = 0; q < quads.Count; q++)
        {
            PixelRect bounds = quads.BoundsOf(q);
            if (next < underlay.Count && quads.SameQuad(q, underlay, next))
            {
                if (Touches(bounds))
                {
                    changing[bounds] = frame;
                    return false;
                }

                over[q] = false;
                next++;
            }
            else
            {
                over[q] = true;
                Cover(bounds);
            }
        }

        if (next < underlay.Count)
        {
            changing[underlay.BoundsOf(next)] = frame;
            return false;
        }

        return true;
    }

    private void Resize(int width, int height)
    {
        int x = (width + TileSize - 1) / TileSize;
        int y = (height + TileSize - 1) / TileSize;
        if (x != tilesX || y != tilesY)
        {
            tilesX = x;
            tilesY = y;
            covered = new bool[x * y];
            changing.Clear();
        }
    }

    private void Cover(PixelRect bounds)
    {
        if (TileRange(bounds, out int x0, out int y0, out int x1, out int y1))
        {
            for (int y = y0; y <= y1; y++)
            {
                Array.Fill(covered, true, (y * tilesX) + x0, x1 - x0 + 1);
            }
        }
    }

    private bool Touches(PixelRect bounds)
    {
        if (!TileRange(bounds, out int x0, out int y0, out int x1, out int y1))
        {
            return false;
        }

        for (int y = y0; y <= y1; y++)
        {
            if (Array.IndexOf(covered, true, (y * tilesX) + x0, x1 - x0 + 1) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private bool TileRange(PixelRect bounds, out int x0, out int y0, out int x1, out int y1)
    {
        PixelRect inside = bounds.ClampTo(tilesX * TileSize, tilesY * TileSize);
        x0 = inside.X0 / TileSize;
        y0 = inside.Y0 / TileSize;
        x1 = (inside.X1 - 1) / TileSize;
        y1 = (inside.Y1 - 1) / TileSize;
        return !inside.IsEmpty;
    }
}
