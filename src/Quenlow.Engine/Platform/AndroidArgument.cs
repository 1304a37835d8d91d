namespace Quenlow.Engine.Platform;

/// <summary>
/// One argument of a bridge call. The kind is explicit because Java picks overloads by it: a
/// duration passed as a 32-bit int would reach a different method than the same number as a long.
/// </summary>
public readonly record struct AndroidArgument
{
    private AndroidArgument(AndroidArgumentKind kind, long integer, string? text, IAndroidObject? reference)
    {
        Kind = kind;
        Integer = integer;
        Text = text;
        Reference = reference;
    }

    public AndroidArgumentKind Kind { get; }

    /// <summary>The value of a long or int argument.</summary>
    public long Integer { get; }

    public string? Text { get; }

    public IAndroidObject? Reference { get; }

    public static AndroidArgument Long(long value) => new(AndroidArgumentKind.Long, value, null, null);

    public static AndroidArgument Int(int value) => new(AndroidArgumentKind.Int, value, null, null);

    public static AndroidArgument String(string value) => new(AndroidArgumentKind.String, 0, value, null);

    public static AndroidArgument Object(IAndroidObject? value) => new(AndroidArgumentKind.Object, 0, null, value);

    public override string ToString() => Kind switch
    {
        AndroidArgumentKind.Long => $"{Integer}L",
        AndroidArgumentKind.Int => Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AndroidArgumentKind.String => $"\"{Text}\"",
        _ => Reference?.ToString() ?? "null",
    };
}
