namespace Quenlow.Engine.Settings;

/// <summary>What reading a document found.</summary>
public enum DocumentReadOutcome
{
    /// <summary>No such document: nothing was ever kept, or it was deleted.</summary>
    Missing,

    /// <summary>The content was read whole.</summary>
    Read,

    /// <summary>Larger than the reader allows: not a document this program wrote.</summary>
    TooLarge,

    /// <summary>Something is there but could not be read (permissions, a folder, a device); left alone.</summary>
    Unreadable,
}
