namespace Quenlow.Engine.Platform;

/// <summary>A reference to a Java class; disposing it releases the reference.</summary>
public interface IAndroidClass : IDisposable
{
    string QualifiedName { get; }

    /// <summary>A static object field; null when the field holds null.</summary>
    IAndroidObject? GetStaticObject(string fieldName);

    int GetStaticInt(string fieldName);

    /// <summary>Calls a static method that returns an object; null when it returns null.</summary>
    IAndroidObject? CallStaticObject(string methodName, params ReadOnlySpan<AndroidArgument> arguments);
}
