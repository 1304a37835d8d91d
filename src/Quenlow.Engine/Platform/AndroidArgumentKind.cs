namespace Quenlow.Engine.Platform;

/// <summary>The Java type an argument is passed as; it picks the method overload.</summary>
public enum AndroidArgumentKind
{
    Long,
    Int,
    String,
    Object,
}
