/*
 * Checks the studio splash shown over the game at launch: its timing, its canvas, its single
 * appearance and how a press skips it. Timing tests launch with LoadWithSplash, then Record steps
 * the host and keeps one Sample of the three fade alphas per frame, which the assertions search
 * for the moments when something changes. Skip tests step to a chosen time, press, and check that
 * the Play button underneath stays unreached until the splash is gone.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Feedback;

public class StudioSplashTests
{
    /// <summary>
    /// Time is real time since startup in seconds. Splash is the alpha of the whole canvas, while
    /// Studio and Game are those of the two marks inside it.
    /// </summary>
    private readonly record struct Sample(double Time, float Studio, float Game, float Splash);

    [Fact]
    public void Studio_mark_comes_first_the_game_mark_after_the_cross_fade_and_nothing_is_left()
    {
        GameSession scene = LoadWithSplash();
        // Recording runs past the expected end at about 3.2 s, so the samples also cover frames
        // after the splash has gone.
        List<Sample> samples = Record(scene, 3.4f);

        Sample first = samples[0];
        Assert.True(first.Studio > 0f && first.Game == 0f && first.Splash == 1f);

        // The game mark stays hidden through the studio fade-in and hold (0 to 1.2 s).
        Assert.All(samples.Where(s => s.Time < 1.19), s => Assert.Equal(0f, s.Game));
        Sample crossStart = samples.First(s => s.Game > 0f);
        Assert.InRange(crossStart.Time, 1.19, 1.26);
        // A range from 1 to 1 demands exact full alpha on the last frame before the cross-fade.
        Assert.InRange(samples.Last(s => s.Time <= 1.19).Studio, 1f, 1f);

        // Game mark fully up, studio mark gone, before the fade-out at about 2.62 s.
        Sample held = samples.First(s => s.Time >= 2.0);
        Assert.Equal((0f, 1f, 1f), (held.Studio, held.Game, held.Splash));
        Sample fadeStart = samples.First(s => s.Splash < 1f);
        Assert.InRange(fadeStart.Time, 2.6, 2.7);

        // Frames without a splash are recorded as -1, so the last value of zero or more marks its
        // final frame.
        Sample last = samples.Last(s => s.Splash >= 0f);
        Assert.InRange(last.Time, 3.1, 3.3);
        Assert.Equal(0, scene.Scene.CountNodesNamed("VeskStudioRuntimeSplash"));
        Assert.Equal(0, scene.Scene.CountNodesNamed("Vesk Studio Splash Canvas"));
        Assert.Equal(0, scene.Scene.CountNodesNamed("Studio Identity"));
        Assert.Null(scene.Scene.FindFirst<StudioSplashController>());
    }

    [Fact]
    public void Holds_count_game_time_and_fades_real_time()
    {
        GameSession scene = LoadWithSplash(timeScale: 0.5f);
        List<Sample> samples = Record(scene, 6f);

        // Fade-in 0.42 s real, holds 0.78 s and 0.92 s of game time, doubled in real time at half speed.
        Assert.InRange(samples.First(s => s.Studio >= 1f).Time, 0.42, 0.47);
        // The cross-fade starts at 0.42 + 2 × 0.78 = 1.98 s. A fade-in that followed game time
        // would push it to 2.40 s.
        Assert.InRange(samples.First(s => s.Game > 0f).Time, 1.97, 2.04);
        Assert.InRange(samples.First(s => s.Game >= 1f).Time, 2.47, 2.56);
        // The two holds add 0.78 + 0.92 = 1.70 s to the normal end of about 3.2 s, giving about
        // 4.9 s.
        Assert.InRange(samples.Last(s => s.Splash >= 0f).Time, 4.86, 4.95);
    }

    [Fact]
    public void The_splash_canvas_is_built_on_top_from_its_first_frame()
    {
        GameSession scene = LoadWithSplash();

        Node canvasNode = Assert.Single(scene.Scene.Roots, r => r.Name == "Vesk Studio Splash Canvas");
        Canvas canvas = canvasNode.GetComponent<Canvas>()!;
        Assert.Equal(5000, canvas.SortOrder);
        Assert.True(canvasNode.SurvivesSceneChange);
        Assert.Equal(["Background", "Studio Identity", "Game Identity"], Enumerable.Range(0, canvasNode.ChildCount).Select(i => canvasNode.GetChild(i).Name));
        Assert.Equal(4, scene.Scene.FindAll<RoundedRectGraphic>().Count(g => g.Node.Name == "Logo Block"));
        // The filter keeps labels below the splash canvas, since the game's own labels are in the
        // scene as well.
        Assert.Equal(["Vesk", "Brannoway", "Quenlow"], scene.Scene.FindAll<TextLabel>().Where(t => t.Node.IsChildOf(canvasNode)).Select(t => t.Text));
        // The background must be what the pointer hits, because that keeps presses away from the
        // controls beneath.
        Assert.Same(canvasNode.FindChild("Background")!.GetComponent<Image>(), scene.Scene.Pointer.HitTest(new Vec2(540f, 960f)));
    }

    [Fact]
    public void A_second_hook_call_shows_no_second_splash()
    {
        // The builder registers the hook once already.
        GameSession scene = GameSession.Launch(beforeLoad: parts =>
        {
            StudioSplashController.RegisterStartupHook(parts.Scene);
            StudioSplashController.RegisterStartupHook(parts.Scene);
        });

        // With the builder's own call the hook is registered three times, yet one splash node and
        // one canvas appear.
        Assert.Equal(1, scene.Scene.CountNodesNamed("VeskStudioRuntimeSplash"));
        Assert.Equal(1, scene.Scene.CountNodesNamed("Vesk Studio Splash Canvas"));
    }

    public enum Skip
    {
        Click,
        Key,
        PadButton,
    }

    /// <summary>
    /// A press in the studio mark, the cross-fade, the game mark or the fade-out skips to a quarter
    /// second's fade; the press itself, and a tap during that fade, reach no control.
    /// </summary>
    [Theory]
    [InlineData(Skip.Click, 0.1f)]
    [InlineData(Skip.Click, 1.45f)]
    [InlineData(Skip.Key, 0.9f)]
    [InlineData(Skip.Key, 2.9f)]
    [InlineData(Skip.PadButton, 2.2f)]
    public void A_press_skips_the_splash_and_reaches_no_control(Skip skip, float at)
    {
        GameSession scene = LoadWithSplash();
        int plays = 0;
        // Counts the presses that really reach the button, whatever the splash does with them.
        scene.Parts.PlayButton.OnClick.AddListener(() => plays++);
        // At normal speed 0.1 s is in the studio fade-in, 0.9 s in its hold, 1.45 s in the
        // cross-fade, 2.2 s in the game hold and 2.9 s in the fade-out.
        scene.Host.StepSeconds(at);

        switch (skip)
        {
            case Skip.Click:
                scene.Click(scene.Parts.PlayButton);
                break;
            case Skip.Key:
                scene.Host.TapEnter();
                scene.Host.Step();
                break;
            default:
                scene.Host.TapGamepad(Engine.Input.GamepadButton.FaceBottom);
                scene.Host.Step();
                break;
        }

        // This lands about 0.1 s into the quarter-second fade, so the next click tests a tap while
        // the splash is still closing.
        scene.Host.StepSeconds(0.1f);
        scene.Click(scene.Parts.PlayButton);
        Assert.Equal(0, plays);
        Assert.Empty(scene.OneShots);

        // Another 0.2 s brings the total to at least 0.3 s, past the 0.25 s fade.
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(0, scene.Scene.CountNodesNamed("Vesk Studio Splash Canvas"));
        Assert.Null(scene.Scene.FindFirst<StudioSplashController>());
        scene.Click(scene.Parts.PlayButton);
        Assert.Equal(1, plays);
        // A single click sound shows that the two earlier presses were silent as well as without
        // effect.
        Assert.Equal("ButtonClick", Assert.Single(scene.OneShots).Clip);
    }

    // The game's builder registers the splash's hook.
    private static GameSession LoadWithSplash(float timeScale = 1f) =>
        GameSession.Launch(beforeLoad: parts => parts.Scene.Time.TimeScale = timeScale);

    /// <summary>The three groups' alphas after each frame, from the first frame on; -1 once the splash is gone.</summary>
    private static List<Sample> Record(GameSession scene, float seconds)
    {
        var samples = new List<Sample> { Read(scene) };
        // The loop follows real time, so a slowed time scale does not lengthen the recording.
        while (scene.Scene.Time.RealTimeSinceStartup < seconds)
        {
            scene.Host.Step();
            samples.Add(Read(scene));
        }

        return samples;
    }

    private static Sample Read(GameSession scene)
    {
        Node? canvas = scene.Scene.FindActiveNode("Vesk Studio Splash Canvas");
        // -1 lies below any alpha in use, so a splash that is gone cannot be mistaken for one
        // faded to 0.
        if (canvas is null)
        {
            return new Sample(scene.Scene.Time.RealTimeSinceStartup, -1f, -1f, -1f);
        }

        return new Sample(
            scene.Scene.Time.RealTimeSinceStartup,
            canvas.FindChild("Studio Identity")!.GetComponent<FadeGroup>()!.Alpha,
            canvas.FindChild("Game Identity")!.GetComponent<FadeGroup>()!.Alpha,
            canvas.GetComponent<FadeGroup>()!.Alpha);
    }
}
