/*
 * Checks that changing the look repaints the whole canvas, and that the choice lasts to the next
 * start. The first test records the colours of graphics and shadows in the dark look, switches to
 * light to search for leftovers, then switches back and compares. The second chooses the look on
 * the settings screen and launches again from the same settings file.
 */
using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;
using Quenlow.Preferences;

namespace Quenlow.Game.Tests.Preferences;

public class LookRepaintTests
{
    [Fact]
    public void The_light_look_leaves_no_dark_colour_on_any_screen_and_the_dark_look_brings_every_colour_back()
    {
        GameSession s = GameSession.LaunchPastSplash();
        s.StartGame();
        // A placed piece puts blocks on the board, so they are among the graphics to be repainted.
        s.Place(s.Hand[0], new GridPoint(0, 0));
        s.StepSeconds(1f);
        // Keyed by the graphic itself, so the comparison at the end is made object by object.
        Dictionary<Graphic, Rgba> dark = Colours(s);
        Dictionary<Shadow, Rgba> darkShadows = Shadows(s);
        Sprite darkGround = s.Parts.Background.Sprite!;

        s.Parts.PreferencesManager.SetTheme(ThemeChoice.Light);
        s.StepSeconds(0.2f);

        // Any colour of the dark look that the light one changes, still on a graphic, was forgotten
        // (white aside: it leaves a coloured sprite as it is, and it captions dark fills in both looks).
        var darkOnly = Enum.GetValues<GameScenePalette>()
            .Where(c => SceneLook.Dark[c] != SceneLook.Light[c] && SceneLook.Dark[c].A > 0.01f && SceneLook.Dark[c] != Rgba.White)
            .GroupBy(c => SceneLook.Dark[c])
            .ToDictionary(g => g.Key, g => string.Join(" or ", g));
        // A graphic is reported when its colour equals one that only the dark look has. Several
        // palette entries can share one dark colour, so they are grouped and named together, as in
        // "Title or TextBright".
        List<string> forgotten = Colours(s)
            .Where(g => darkOnly.ContainsKey(g.Value))
            .Select(g => $"{PathOf(g.Key.Node)} ({g.Key.GetType().Name}) in {darkOnly[g.Value]}")
            .ToList();
        Assert.True(forgotten.Count == 0, "still dark: " + string.Join("; ", forgotten));
        Assert.NotSame(darkGround, s.Parts.Background.Sprite);
        Assert.Equal(SceneLook.Light[GameScenePalette.Blue], s.Parts.BoardManager.blockPalette![0]);
        // Pieces in the hand are checked through their own palette index, read from the image on
        // the first child.
        Assert.All(s.Hand, piece => Assert.Equal(SceneLook.Light.CreateBlockPalette()[piece.PaletteIndex], piece.Node.GetChild(0).GetComponent<Image>()!.Color));

        s.Parts.PreferencesManager.SetTheme(ThemeChoice.Dark);
        s.StepSeconds(0.2f);

        Dictionary<Graphic, Rgba> back = Colours(s);
        // Graphics no longer on the canvas are passed over; those still there must have their
        // exact old colour.
        Assert.Empty(dark.Where(g => back.TryGetValue(g.Key, out Rgba now) && now != g.Value).Select(g => PathOf(g.Key.Node)));
        Assert.Empty(darkShadows.Where(sh => !sh.Key.IsDestroyed && sh.Key.EffectColor != sh.Value).Select(sh => PathOf(sh.Key.Node)));
        // The very same sprite must return, not merely an equal one.
        Assert.Same(darkGround, s.Parts.Background.Sprite);
    }

    [Fact]
    public void The_light_look_is_chosen_on_the_settings_screen_kept_in_the_file_and_shown_at_the_next_start()
    {
        string path = GameSession.TempSettingsPath();
        (GameSession s, SceneSetup.SettingsScreenParts settings) = SettingsScreenSession.OpenedFromHome(path);

        // The buttons and the marks are indexed by the enum's number, so their order must follow
        // ThemeChoice.
        s.Click(settings.ThemeButtons[(int)ThemeChoice.Light]);

        Assert.Equal(1, s.Settings.GetInt(PreferenceKeys.Theme));
        Assert.Same(SceneLook.Light, s.Parts.LookPainter.Look);
        Assert.True(settings.View.themeMarks[(int)ThemeChoice.Light]!.Enabled);

        // Only the file at this path links the two sessions.
        GameSession again = GameSession.Launch(path);
        Assert.Same(SceneLook.Light, again.Parts.LookPainter.Look);
        Assert.Equal(SceneLook.Light[GameScenePalette.Title], again.Parts.HomeScreen.FindChild("Title")!.GetComponent<Engine.Text.TextLabel>()!.Color);

        // The high-contrast switch shows its own look over the light one, and gives it back.
        again.Parts.ContrastManager.ToggleHighContrast();
        Assert.Same(SceneLook.HighContrast, again.Parts.LookPainter.Look);
        again.Parts.ContrastManager.ToggleHighContrast();
        // The switch covers the chosen look without replacing it, or light could not come back
        // here.
        Assert.Same(SceneLook.Light, again.Parts.LookPainter.Look);
    }

    /// <summary>
    /// Inactive nodes are included, so screens that are hidden at the moment are checked too.
    /// </summary>
    private static Dictionary<Graphic, Rgba> Colours(GameSession s) =>
        s.Parts.Canvas.Node.GetComponentsInChildren<Graphic>(includeInactive: true).ToDictionary(g => g, g => g.Color);

    private static Dictionary<Shadow, Rgba> Shadows(GameSession s) =>
        s.Parts.Canvas.Node.GetComponentsInChildren<Shadow>(includeInactive: true).ToDictionary(sh => sh, sh => sh.EffectColor);

    /// <summary>
    /// Climbs to the root and joins the names from there down, so that a failure tells where the
    /// graphic sits.
    /// </summary>
    private static string PathOf(Node node) => node.Parent is null ? node.Name : PathOf(node.Parent) + "/" + node.Name;
}
