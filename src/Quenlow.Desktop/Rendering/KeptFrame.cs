using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// The picture kept between frames in a texture of the window's size. A frame's batch is compared
/// with the last frame's; only the quads touching the damage are drawn again, each damaged
/// rectangle cleared and drawn under its own scissor, and the texture is then copied to the window
/// (the window's own buffer is never trusted after a swap). The whole frame is drawn instead on the
/// first frame, after a resize, when a texture's pixels changed under quads already drawn, when the
/// frame took more than one batch, or when the damage is most of the window.
/// The quads that have stayed the same for a while and lie under no quad that changed (the backdrop,
/// the board and its shadow, the cells and blocks left alone: layers under everything, mostly
/// half-transparent) are drawn once into a second texture, the underlay (see <see cref="UnderlayPlan"/>);
/// a damaged rectangle (or a frame drawn whole) then starts from the underlay's pixels, copied in one
/// opaque layer, and draws only the other quads. The underlay is dropped as soon as one of its quads
/// is gone or a quad that changed comes under it, or a texture changes under it, and made again once
/// the frame has settled.
/// </summary>
internal sealed unsafe class KeptFrame : IBatchTarget, IDisposable
{
    private readonly GlBatchTarget gpu;
    private readonly bool alwaysWhole;
    private readonly GlClipOrigin? upperLeft = GlClipOrigin.TryFind();
    private readonly DamageFinder damage = new();
    // Frames a quad must have stayed the same in before it goes into an underlay.
    private const int SettleFrames = 120;

    // Frames without an underlay before one is made again.
    private const int UnderlayFrames = 30;

    // Fewer quads than this are not worth a texture.
    private const int MinUnderlayQuads = 3;

    private readonly BatchVertex[] touching = new BatchVertex[QuadBatch.MaxQuads * 4];
    private readonly QuadList underlayQuads = new();
    private readonly UnderlayPlan plan = new(SettleFrames);
    private readonly List<BatchRun> touchingRuns = new();
    private readonly BatchVertex[] copyQuad = new BatchVertex[4];
    private readonly BatchRun[] copyRun = new BatchRun[1];
    private QuadList previous = new();
    private QuadList current = new();
    private uint framebuffer;
    private uint colour;
    private int width;
    private int height;
    private bool previousValid;
    private int previousContentChanges;
    private int contentChanges;
    private bool active;
    private bool ending;
    private int batches;
    private uint underlayFramebuffer;
    private uint underlayColour;
    private int underlayCount;
    private int underlayContentChanges;
    private int framesWithoutUnderlay;

    public KeptFrame(GlBatchTarget gpu, bool alwaysWhole)
    {
        this.gpu = gpu;
        this.alwaysWhole = alwaysWhole;
    }

    /// <summary>Draw calls of the last kept frame, the copy to the window included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn in the last kept frame.</summary>
    public int Vertices { get; private set; }

    /// <summary>Pixels the last kept frame filled: every quad drawn, clipped to its rectangle, and the copy (bounds, not coverage).</summary>
    public long PixelsFilled { get; private set; }

    /// <summary>How many quads the last kept frame took from the underlay; 0 when it drew without one.</summary>
    public int UnderlayQuads { get; private set; }

    /// <summary>Whether the last kept frame was drawn whole.</summary>
    public bool LastWasWhole { get; private set; }

    /// <summary>
    /// Starts a frame for a window of this size; false (batches go straight to the window) when no
    /// texture of that size can be had.
    /// </summary>
    public bool BeginFrame(int windowWidth, int windowHeight)
    {
        active = false;
        ending = false;
        batches = 0;
        DrawCalls = 0;
        Vertices = 0;
        PixelsFilled = 0;
        UnderlayQuads = 0;
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return false;
        }

        if (framebuffer == 0 || windowWidth != width || windowHeight != height)
        {
            Release();
            if (!Create(windowWidth, windowHeight))
            {
                Release();
                return false;
            }

            width = windowWidth;
            height = windowHeight;
            previousValid = false;
        }

        active = true;
        return true;
    }

    /// <summary>The next batch is the frame's last; the textures' pixels have changed this many times so far.</summary>
    public void EndingFrame(int textureContentChanges)
    {
        ending = true;
        contentChanges = textureContentChanges;
    }

    public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs)
    {
        if (!active)
        {
            gpu.Submit(vertices, runs);
            return;
        }

        batches++;
        BindKept();
        if (!ending)
        {
            // A batch in the middle of the frame (the atlas starting over, a full buffer): the frame is drawn whole.
            if (batches == 1)
            {
                ClearAll();
            }

            Draw(vertices, runs);
            previousValid = false;
        }
        else
        {
            current.Set(vertices, runs);
            DrawLast(vertices, runs);
        }

        UnbindKept();
    }

    /// <summary>Ends the frame (after the last batch, if there was one) and copies the picture to the window.</summary>
    public void EndFrame()
    {
        if (!active)
        {
            return;
        }

        if (batches == 0)
        {
            // Nothing drawn at all this frame: the picture is empty.
            BindKept();
            current.Clear();
            DrawLast(ReadOnlySpan<BatchVertex>.Empty, ReadOnlySpan<BatchRun>.Empty);
            UnbindKept();
        }

        // One quad over the window, blending off so each pixel is the texture's (see BindKept for which
        // way its rows run).
        uint id = colour;
        float vTop = upperLeft is null ? 1 : 0;
        copyQuad[0] = new BatchVertex(0, 0, 0, vTop, 255, 255, 255, 255);
        copyQuad[1] = new BatchVertex(width, 0, 1, vTop, 255, 255, 255, 255);
        copyQuad[2] = new BatchVertex(width, height, 1, 1 - vTop, 255, 255, 255, 255);
        copyQuad[3] = new BatchVertex(0, height, 0, 1 - vTop, 255, 255, 255, 255);
        copyRun[0] = new BatchRun(id, 0, 1);
        Rlgl.DisableColorBlend();
        gpu.Submit(copyQuad, copyRun);
        Rlgl.EnableColorBlend();
        DrawCalls++;
        Vertices += 4;
        PixelsFilled += (long)width * height;
        active = false;
    }

    public void Dispose() => Release();

    private void DrawLast(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs)
    {
        bool whole = alwaysWhole || !previousValid || batches > 1 || contentChanges != previousContentChanges;
        if (!whole)
        {
            damage.Find(previous, current, width, height);
            whole = damage.WholeWindow;
        }

        if (whole)
        {
            plan.ForgetChanges();
        }

        bool underlay = !alwaysWhole && batches <= 1 && FollowUnderlay();
        UnderlayQuads = underlay ? underlayCount : 0;
        if (whole && underlay)
        {
            DrawInside(new PixelRect(0, 0, width, height), underlay: true);
            Rlgl.DisableScissorTest();
        }
        else if (whole)
        {
            if (batches <= 1)
            {
                ClearAll();
            }

            var window = new PixelRect(0, 0, width, height);
            for (int q = 0; q < current.Count; q++)
            {
                PixelsFilled += Intersection(current.BoundsOf(q), window);
            }

            Draw(vertices, runs);
        }
        else
        {
            foreach (PixelRect rect in damage.Rectangles)
            {
                DrawInside(rect, underlay);
            }

            Rlgl.DisableScissorTest();
        }

        LastWasWhole = whole;

        // Only a frame of one batch is wholly in the list, and so a fair base for the next.
        previousValid = batches <= 1;
        previousContentChanges = contentChanges;
        (previous, current) = (current, previous);
    }

    /// <summary>
    /// Whether this frame can start from the underlay: kept while it stands for this frame's quads
    /// (see <see cref="UnderlayPlan.Fits"/>) and no texture changed since; otherwise made again, once
    /// the frames have gone that long without one, of the quads that settled.
    /// </summary>
    private bool FollowUnderlay()
    {
        plan.Note(current);
        if (underlayCount > 0)
        {
            if (contentChanges == underlayContentChanges && plan.Fits(current, underlayQuads, width, height))
            {
                return true;
            }

            underlayCount = 0;
            framesWithoutUnderlay = 0;
            return false;
        }

        framesWithoutUnderlay++;
        if (framesWithoutUnderlay < UnderlayFrames)
        {
            return false;
        }

        framesWithoutUnderlay = 0;
        return plan.Choose(current, underlayQuads, width, height) >= MinUnderlayQuads
            && MakeUnderlay()
            && plan.Fits(current, underlayQuads, width, height);
    }

    /// <summary>Draws the underlay's quads into its texture, made at the window's size when missing.</summary>
    private bool MakeUnderlay()
    {
        if (underlayFramebuffer == 0 && !MakeTarget(width, height, out underlayFramebuffer, out underlayColour))
        {
            ReleaseUnderlay();
            return false;
        }

        touchingRuns.Clear();
        var window = new PixelRect(0, 0, width, height);
        for (int q = 0; q < underlayQuads.Count; q++)
        {
            AddToRuns(underlayQuads.TextureOf(q), q);
            PixelsFilled += Intersection(underlayQuads.BoundsOf(q), window);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(underlayFramebuffer);
        upperLeft?.UpperLeft();
        ClearAll();
        Draw(underlayQuads.Vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touchingRuns));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        underlayCount = underlayQuads.Count;
        underlayContentChanges = contentChanges;
        return true;
    }

    private void AddToRuns(uint textureId, int quad)
    {
        if (touchingRuns.Count > 0 && touchingRuns[^1].TextureId == textureId)
        {
            touchingRuns[^1] = touchingRuns[^1] with { QuadCount = touchingRuns[^1].QuadCount + 1 };
        }
        else
        {
            touchingRuns.Add(new BatchRun(textureId, quad, 1));
        }
    }

    /// <summary>
    /// Clears the rectangle, or fills it from the underlay, and draws again, in order, every quad that
    /// can touch it (but the underlay's), under a scissor.
    /// </summary>
    private void DrawInside(PixelRect rect, bool underlay)
    {
        touchingRuns.Clear();
        int quads = 0;
        if (underlay)
        {
            // The underlay's texture holds no alpha: drawn at full opacity it replaces what was there exactly.
            float vTop = upperLeft is null ? 1 : 0;
            touching[0] = new BatchVertex(0, 0, 0, vTop, 255, 255, 255, 255);
            touching[1] = new BatchVertex(width, 0, 1, vTop, 255, 255, 255, 255);
            touching[2] = new BatchVertex(width, height, 1, 1 - vTop, 255, 255, 255, 255);
            touching[3] = new BatchVertex(0, height, 0, 1 - vTop, 255, 255, 255, 255);
            touchingRuns.Add(new BatchRun(underlayColour, 0, 1));
            quads = 1;
            PixelsFilled += rect.Area;
        }

        for (int q = 0; q < current.Count; q++)
        {
            if (!current.BoundsOf(q).Intersects(rect) || (underlay && !plan.IsOver(q)))
            {
                continue;
            }

            AddToRuns(current.TextureOf(q), quads);
            current.Vertices.Slice(q * 4, 4).CopyTo(touching.AsSpan(quads * 4, 4));
            PixelsFilled += Intersection(current.BoundsOf(q), rect);
            quads++;
        }

        // The scissor counts the texture's rows as they are stored (see BindKept).
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X0, upperLeft is null ? height - rect.Y1 : rect.Y0, rect.Width, rect.Height);
        if (!underlay)
        {
            ClearAll();
        }

        Draw(touching.AsSpan(0, quads * 4), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touchingRuns));
    }

    private static long Intersection(in PixelRect a, in PixelRect b) =>
        new PixelRect(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1)).Area;

    /// <summary>
    /// Draws into the kept texture from here on, with the window's projection (the two are the same
    /// size). Where the GL can, with the origin at the upper left, so the texture's rows are stored
    /// from the top and rasterised exactly as the window's; elsewhere from the bottom, and an
    /// antialiased edge pixel may then differ from direct drawing by a level.
    /// </summary>
    private void BindKept()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        upperLeft?.UpperLeft();
    }

    private void UnbindKept()
    {
        Rlgl.DrawRenderBatchActive();
        upperLeft?.LowerLeft();
        Rlgl.DisableFramebuffer();
    }

    private void Draw(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs)
    {
        if (runs.Length == 0)
        {
            return;
        }

        gpu.Submit(vertices, runs);
        DrawCalls += runs.Length;
        Vertices += vertices.Length;
    }

    private static void ClearAll()
    {
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// A colour buffer without alpha, as the window's is (blending never reads the alpha kept), sampled
    /// nearest (the texture's default); no depth.
    /// </summary>
    private bool Create(int newWidth, int newHeight) => MakeTarget(newWidth, newHeight, out framebuffer, out colour);

    // A framebuffer with one colour texture of this size; false, with whatever was made, when it cannot be drawn into.
    private static bool MakeTarget(int targetWidth, int targetHeight, out uint targetFramebuffer, out uint targetColour)
    {
        targetFramebuffer = Rlgl.LoadFramebuffer();
        targetColour = Rlgl.LoadTexture(null, targetWidth, targetHeight, PixelFormat.UncompressedR8G8B8, 1);
        if (targetFramebuffer == 0 || targetColour == 0)
        {
            return false;
        }

        Rlgl.FramebufferAttach(targetFramebuffer, targetColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return Rlgl.FramebufferComplete(targetFramebuffer);
    }

    private static void Unload(ref uint targetFramebuffer, ref uint targetColour)
    {
        if (targetFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(targetFramebuffer);
        }

        if (targetColour != 0)
        {
            Rlgl.UnloadTexture(targetColour);
        }

        targetFramebuffer = 0;
        targetColour = 0;
    }

    private void Release()
    {
        Unload(ref framebuffer, ref colour);
        width = 0;
        height = 0;
        previousValid = false;
        ReleaseUnderlay();
    }

    private void ReleaseUnderlay()
    {
        Unload(ref underlayFramebuffer, ref underlayColour);
        underlayCount = 0;
        framesWithoutUnderlay = 0;
    }
}
