namespace Quenlow.Desktop.Rendering;

/// <summary>Where a full or finished batch goes: the GPU, or a test's record.</summary>
internal interface IBatchTarget
{
    /// <summary>Draws the vertices, four per quad, run by run in order.</summary>
    void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs);
}
