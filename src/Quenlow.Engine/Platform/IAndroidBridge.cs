namespace Quenlow.Engine.Platform;

/// <summary>
/// The bridge to the phone's Java runtime. Every class and object reached through it is a handle
/// that holds a reference in the runtime until it is disposed; callers release each one, innermost
/// first. Every call may throw when the runtime refuses it (missing class, method or field, a Java
/// exception) or when there is no runtime at all.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The platform's player class whose static field "currentActivity" holds the host activity.</summary>
    const string PlayerClassName = "com.vesk.quenlow.engine.QuenlowPlayer";

    /// <summary>False where there is no Android runtime (the desktop); every call then throws.</summary>
    bool IsAvailable { get; }

    /// <summary>A class by its fully qualified name, inner classes with '$' ("android.os.Build$VERSION").</summary>
    IAndroidClass FindClass(string qualifiedName);
}
