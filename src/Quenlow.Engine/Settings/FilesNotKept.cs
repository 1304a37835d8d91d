namespace Quenlow.Engine.Settings;

/// <summary>Why a store of the player's files keeps nothing on disk this run, when it should have.</summary>
public enum FilesNotKept
{
    /// <summary>The files are kept as usual (or the store is in memory by design, for a tool or a test).</summary>
    No,

    /// <summary>Another copy of the program runs on the same files: this copy reads them and never writes them.</summary>
    AnotherCopyRuns,

    /// <summary>There is no folder of the player's own to keep them in: this copy keeps everything in memory.</summary>
    NoPrivateFolder,
}
