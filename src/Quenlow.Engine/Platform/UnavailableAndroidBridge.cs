namespace Quenlow.Engine.Platform;

/// <summary>The desktop's bridge: there is no Android runtime, so every call throws.</summary>
public sealed class UnavailableAndroidBridge : IAndroidBridge
{
    public bool IsAvailable => false;

    public IAndroidClass FindClass(string qualifiedName) =>
        throw new AndroidBridgeException($"There is no Android runtime to find {qualifiedName} in.");
}
