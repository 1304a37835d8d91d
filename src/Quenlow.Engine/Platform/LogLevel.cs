/*
 * Ranks log lines by severity; a defaulted value means Info.
 */
namespace Quenlow.Engine.Platform;

public enum LogLevel
{
    Info,
    Error,
}
