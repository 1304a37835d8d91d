using System.Reflection;

namespace Quenlow.Desktop.Tests;

/// <summary>The shipped assemblies keep their arrows: the game holds the game, and nothing shipped leans on test tooling.</summary>
public sealed class ShippedAssemblyTests
{
    public static TheoryData<string, string[]> Allowed => new()
    {
        { "Quenlow.Engine", [] },
        { "Quenlow.Game", ["Quenlow.Engine"] },
        { "Quenlow.Autoplay", ["Quenlow.Game", "Quenlow.Engine"] },
        { "Quenlow", ["Quenlow.Autoplay", "Quenlow.Game", "Quenlow.Engine", "Raylib-cs", "System.CommandLine"] },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_shipped_assembly_references_only_what_is_below_it(string assembly, string[] allowed)
    {
        Assembly loaded = Assembly.Load(assembly);

        foreach (AssemblyName reference in loaded.GetReferencedAssemblies())
        {
            string name = reference.Name ?? string.Empty;
            // The runtime's own assemblies; System.CommandLine is a package and must be named.
            bool platform = (name.StartsWith("System", StringComparison.Ordinal) && name != "System.CommandLine")
                || name.StartsWith("Microsoft.Win32.", StringComparison.Ordinal) || name == "netstandard";
            Assert.True(platform || allowed.Contains(name), $"{assembly} references {name}");
        }
    }
}
