using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

// This file: what a host reads between frames to decide whether to draw and how long it may wait
// for input: a count of changes that can alter the picture, and whether anything is due to run.

public sealed partial class Scene
{
    private int visualVersion;
    private int seenScreenVersion = -1;
    private bool startsPending;

    /// <summary>
    /// Changes with anything that can alter what is drawn: a node made, moved, resized, shown, hidden,
    /// reordered or destroyed; a behaviour added, enabled, disabled or destroyed; a graphic's colour,
    /// sprite, text or mesh; a fade's alpha; the screen's size. Equal values mean an equal picture.
    /// </summary>
    public int VisualVersion
    {
        get
        {
            SyncScreenSize();
            return visualVersion;
        }
    }

    /// <summary>
    /// Real seconds until the scene has work that can change it without new input: 0 when something
    /// is due next frame (a routine waiting one frame, a behaviour about to start), the nearest timed
    /// wait of a routine otherwise, infinity when nothing is scheduled. Updates that act on their own
    /// (without a routine) are not seen here, so a host that waits should still step now and then.
    /// </summary>
    public double SecondsUntilScheduledWork() => startsPending ? 0d : Routines.SecondsUntilNextResume();

    internal void MarkVisualChanged() => visualVersion++;

    /// <summary>A new screen size lays every root out again, each canvas in the arrangement the new size calls for.</summary>
    internal void SyncScreenSize()
    {
        if (seenScreenVersion == Screen.Version)
        {
            return;
        }

        seenScreenVersion = Screen.Version;
        visualVersion++;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].MarkLayoutDirty();
            roots[i].GetComponent<Canvas>()?.FollowScreen();
        }
    }
}
