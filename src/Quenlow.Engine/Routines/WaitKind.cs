/*
 * Selects a routine's resume test; None and Frame need only a later frame.
 */
namespace Quenlow.Engine.Routines;

internal enum WaitKind
{
    None,
    Frame,
    GameTime,
    RealTime,
    Routine,
}
