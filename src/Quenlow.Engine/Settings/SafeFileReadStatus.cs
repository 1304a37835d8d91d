namespace Quenlow.Engine.Settings;

/// <summary>What came of reading a <see cref="SafeFile"/>.</summary>
public enum SafeFileReadStatus
{
    /// <summary>The whole file was read; its content is in the result.</summary>
    Read,

    /// <summary>Nothing is at the path (a dangling link counts as nothing).</summary>
    Missing,

    /// <summary>A regular file longer than the limit; it was read up to the limit only. Not what this program writes.</summary>
    TooLarge,

    /// <summary>A folder, FIFO, device or socket is at the path; it was not opened and must be left alone.</summary>
    NotRegularFile,

    /// <summary>A file is there but could not be read (permissions, an I/O error); it must be left alone.</summary>
    Unreadable,
}
