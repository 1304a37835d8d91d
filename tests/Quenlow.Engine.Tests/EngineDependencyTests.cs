/*
 * Guards the engine's independence twice: by reflection over the compiled assembly's references,
 * and by reading its project file. Both are needed, because the compiler leaves out references
 * that no code uses, so an unused package would show only in the project file.
 */
using System.Xml.Linq;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests;

public class EngineDependencyTests
{
    [Fact]
    public void The_engine_references_no_window_library_and_no_package_at_all()
    {
        var referenced = typeof(Scene).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
        Assert.DoesNotContain(referenced, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.All(referenced, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal) || name == "netstandard", name));

        string? folder = AppContext.BaseDirectory;
        // Climbs from the test output folder to the one holding the solution file.
        // GetDirectoryName returns null above the root, which ends the search and fails the
        // assertion below.
        while (folder is not null && !File.Exists(Path.Combine(folder, "Quenlow.sln")))
        {
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        var project = XDocument.Load(Path.Combine(folder, "src", "Quenlow.Engine", "Quenlow.Engine.csproj"));
        Assert.DoesNotContain(project.Descendants(), e => e.Name.LocalName is "PackageReference" or "NativeLibrary" or "Reference");
        // A missing or unparsable AllowUnsafeBlocks counts as not allowed; only a value that
        // parses as true fails.
        Assert.False(bool.TryParse(project.Descendants().FirstOrDefault(e => e.Name.LocalName == "AllowUnsafeBlocks")?.Value, out bool unsafeAllowed) && unsafeAllowed);
    }
}
