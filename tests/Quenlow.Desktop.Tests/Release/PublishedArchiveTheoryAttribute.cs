namespace Quenlow.Desktop.Tests.Release;

/// <summary>A table of cases over the published downloads; skipped like <see cref="PublishedArchiveFactAttribute"/>.</summary>
public sealed class PublishedArchiveTheoryAttribute : TheoryAttribute
{
    public PublishedArchiveTheoryAttribute()
    {
        Skip = new PublishedArchiveFactAttribute().Skip;
    }
}
