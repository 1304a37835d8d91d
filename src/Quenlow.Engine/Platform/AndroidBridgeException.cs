namespace Quenlow.Engine.Platform;

/// <summary>A bridge call that the Java runtime refused, or that has no runtime to go to.</summary>
public sealed class AndroidBridgeException : Exception
{
    public AndroidBridgeException()
    {
    }

    public AndroidBridgeException(string message)
        : base(message)
    {
    }

    public AndroidBridgeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
