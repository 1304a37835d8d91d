namespace Quenlow.Engine.Logging;

public enum LogLevel
{
    Info,
    Error,
}
