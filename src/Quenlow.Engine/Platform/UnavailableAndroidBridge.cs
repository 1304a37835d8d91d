namespace Quenlow.Engine.Platform;

/// <summary>The desktop's bridge: there is no Android runtime.</summary>
public sealed class UnavailableAndroidBridge : IAndroidBridge
{
    public bool IsAvailable => false;
}
