namespace Quenlow.Engine.Platform;

/// <summary>A reference to a Java object; disposing it releases the reference.</summary>
public interface IAndroidObject : IDisposable
{
    /// <summary>Calls a method that returns an object; null when it returns null.</summary>
    IAndroidObject? CallObject(string methodName, params ReadOnlySpan<AndroidArgument> arguments);

    bool CallBool(string methodName, params ReadOnlySpan<AndroidArgument> arguments);

    /// <summary>Calls a method whose result is not needed.</summary>
    void CallVoid(string methodName, params ReadOnlySpan<AndroidArgument> arguments);
}
