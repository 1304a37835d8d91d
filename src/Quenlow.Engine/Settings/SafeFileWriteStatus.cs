namespace Quenlow.Engine.Settings;

/// <summary>What came of writing a <see cref="SafeFile"/>.</summary>
public enum SafeFileWriteStatus
{
    /// <summary>The new content is on disk, its folder flushed.</summary>
    Written,

    /// <summary>The file is marked read-only; it was left as it is.</summary>
    ReadOnly,

    /// <summary>A folder, FIFO, device or socket is at the path; it was left alone.</summary>
    NotRegularFile,

    /// <summary>The write failed (no space, no permission on the folder, ...); the old file, if any, is intact.</summary>
    Failed,
}
