using System.Text.RegularExpressions;

namespace Quenlow.Game.Tests;

/// <summary>
/// The arrows inside the game, read from its sources: a file's <c>using</c> directives of the game's
/// own namespaces are the namespaces it leans on (the build fails on an unused one, and no file
/// names a game type by its full name). Each namespace may lean only on those its row names.
/// </summary>
public sealed partial class GameArrowTests
{
    /// <summary>The features beside the core, each a folder and namespace of its own.</summary>
    private static readonly string[] Features =
        ["Quenlow.SavedGames", "Quenlow.Statistics", "Quenlow.Hints", "Quenlow.Access", "Quenlow.Solver", "Quenlow.Preferences", "Quenlow.Replays", "Quenlow.Confirmations", "Quenlow.Undo", "Quenlow.Guide"];

    public static TheoryData<string, string[]> Allowed => new()
    {
        // The assets are made in code from engine types alone (the palette is one of them), but for
        // the typeface, which is carried whole.
        { "Quenlow.Assets.Fonts", [] },
        { "Quenlow.Assets.Icons", ["Quenlow.Assets.Theme"] },
        { "Quenlow.Assets.Sounds", [] },
        { "Quenlow.Assets.Sprites", [] },
        { "Quenlow.Assets.Theme", [] },

        // The core. The controller and the pieces hold each other, as the screens and the controller
        // do; the board leans on the data alone.
        { "Quenlow.Core", [] },
        { "Quenlow.Board", ["Quenlow.Core"] },
        { "Quenlow.Pieces", ["Quenlow.Core", "Quenlow.Board", "Quenlow.CoreSystems"] },
        { "Quenlow.CoreSystems", ["Quenlow.Core", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI", "Quenlow.Assets.Sounds"] },
        { "Quenlow.UI", ["Quenlow.CoreSystems", "Quenlow.Assets.Theme"] },

        // The features lean on the core and on features before them in this table, never back.
        { "Quenlow.Solver", ["Quenlow.Core", "Quenlow.Board", "Quenlow.Pieces"] },
        { "Quenlow.SavedGames", ["Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI"] },
        { "Quenlow.Statistics", ["Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.UI", "Quenlow.SavedGames"] },
        { "Quenlow.Hints", ["Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI", "Quenlow.Solver", "Quenlow.Statistics"] },
        { "Quenlow.Access", ["Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI"] },
        { "Quenlow.Preferences", ["Quenlow.CoreSystems", "Quenlow.UI", "Quenlow.Access", "Quenlow.Assets.Theme"] },
        {
            "Quenlow.Replays",
            ["Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI", "Quenlow.Solver", "Quenlow.SavedGames", "Quenlow.Statistics", "Quenlow.Hints", "Quenlow.Access", "Quenlow.Assets.Theme"]
        },

        { "Quenlow.Confirmations", ["Quenlow.CoreSystems", "Quenlow.UI", "Quenlow.SavedGames"] },
        { "Quenlow.Undo", ["Quenlow.CoreSystems", "Quenlow.Pieces", "Quenlow.UI", "Quenlow.SavedGames", "Quenlow.Statistics"] },
        { "Quenlow.Guide", ["Quenlow.CoreSystems", "Quenlow.UI"] },

        // The one place the scene is built and wired knows everything.
        {
            "Quenlow.SceneSetup",
            [
                "Quenlow.Assets.Icons", "Quenlow.Assets.Sounds", "Quenlow.Assets.Sprites", "Quenlow.Assets.Theme",
                "Quenlow.Core", "Quenlow.CoreSystems", "Quenlow.Board", "Quenlow.Pieces", "Quenlow.UI",
                "Quenlow.Solver", "Quenlow.SavedGames", "Quenlow.Statistics", "Quenlow.Hints", "Quenlow.Access", "Quenlow.Preferences", "Quenlow.Replays", "Quenlow.Confirmations", "Quenlow.Undo", "Quenlow.Guide",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_namespace_of_the_game_leans_only_on_those_below_it(string space, string[] allowed)
    {
        Dictionary<string, Dictionary<string, List<string>>> arrows = Arrows();
        Assert.True(arrows.ContainsKey(space), $"no file of the game is in {space}");
        foreach ((string target, List<string> files) in arrows[space])
        {
            Assert.True(allowed.Contains(target), $"{space} uses {target} in {string.Join(", ", files)}");
        }
    }

    [Fact]
    public void Every_namespace_of_the_game_has_its_row()
    {
        var rows = Allowed.Select(row => (string)row[0]).ToHashSet();
        Assert.All(Arrows().Keys, space => Assert.Contains(space, rows));
    }

    // Three arrows that must never appear, said on their own so a new row cannot quietly allow them.
    [Fact]
    public void The_board_uses_no_screen_the_assets_no_scene_builder_or_manager_and_no_two_features_use_each_other()
    {
        Dictionary<string, Dictionary<string, List<string>>> arrows = Arrows();
        Assert.DoesNotContain("Quenlow.UI", arrows["Quenlow.Board"].Keys);
        foreach ((string space, Dictionary<string, List<string>> uses) in arrows.Where(a => a.Key.StartsWith("Quenlow.Assets", StringComparison.Ordinal)))
        {
            Assert.DoesNotContain("Quenlow.SceneSetup", uses.Keys);
            Assert.DoesNotContain("Quenlow.CoreSystems", uses.Keys);
        }

        foreach (string feature in Features)
        {
            Assert.False(Reaches(arrows, feature, feature, new HashSet<string>()), $"{feature} comes back to itself through other features");
        }
    }

    private static bool Reaches(Dictionary<string, Dictionary<string, List<string>>> arrows, string from, string target, HashSet<string> seen)
    {
        foreach (string next in arrows.GetValueOrDefault(from)?.Keys ?? Enumerable.Empty<string>())
        {
            if (!Features.Contains(next) || !seen.Add(next))
            {
                continue;
            }

            if (next == target || Reaches(arrows, next, target, seen))
            {
                return true;
            }
        }

        return false;
    }

    // Namespace -> the game's namespaces it uses -> the files that do.
    private static Dictionary<string, Dictionary<string, List<string>>> Arrows()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Quenlow.Game");
        var arrows = new Dictionary<string, Dictionary<string, List<string>>>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
            {
                continue;
            }

            string text = File.ReadAllText(file);
            Match space = NamespaceLine().Match(text);
            if (!space.Success)
            {
                continue;
            }

            Dictionary<string, List<string>> uses = arrows.TryGetValue(space.Groups[1].Value, out var found) ? found : arrows[space.Groups[1].Value] = new();
            foreach (Match used in GameUsing().Matches(text))
            {
                string target = used.Groups[1].Value;
                if (target != space.Groups[1].Value)
                {
                    (uses.TryGetValue(target, out var files) ? files : uses[target] = new()).Add(relative);
                }
            }

            Assert.False(FullName().IsMatch(NamespaceOrUsing().Replace(text, string.Empty)), $"{relative} names a game type by its full name; a using says the arrow");
        }

        return arrows;
    }

    private static string RepositoryRoot()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Quenlow.sln")))
        {
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        return folder;
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (Quenlow\.(?!Engine\b)[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

    [GeneratedRegex(@"^(using|namespace) .*$", RegexOptions.Multiline)]
    private static partial Regex NamespaceOrUsing();

    [GeneratedRegex(@"\bQuenlow\.(?!Engine\b)(Core|CoreSystems|Board|Pieces|UI|Solver|SavedGames|Statistics|Hints|Access|Replays|SceneSetup|Assets)\.")]
    private static partial Regex FullName();
}
