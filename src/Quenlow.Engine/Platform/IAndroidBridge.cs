namespace Quenlow.Engine.Platform;

/// <summary>The bridge to the phone's Java runtime. (Shape to be completed.)</summary>
public interface IAndroidBridge
{
    bool IsAvailable { get; }
}
