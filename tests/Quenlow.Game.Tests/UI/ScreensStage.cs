using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.UI;

/// <summary>
/// The four screens with their seven buttons, each at its own spot, wired into a UIManager the way a
/// scene would. Every screen starts active and without a fade group, the least prepared scene.
/// </summary>
internal sealed class ScreensStage
{
    public static readonly Vec2 StartAt = new(0f, -300f);
    public static readonly Vec2 PauseAt = new(400f, 800f);
    public static readonly Vec2 BoardAt = new(0f, 0f);
    public static readonly Vec2 ClosePauseAt = new(0f, 200f);
    public static readonly Vec2 PauseRestartAt = new(0f, 0f);
    public static readonly Vec2 FinishAt = new(0f, -200f);
    public static readonly Vec2 RestartAt = new(0f, -400f);
    public static readonly Vec2 ResultBackAt = new(0f, -600f);

    private readonly Dictionary<Button, int> clicks = new();

    public ScreensStage(float frameDelta = 1f / 60f, bool withResultScreen = true)
    {
        Stage = new UiStage(frameDelta);
        Node root = Stage.Root;
        Home = Screen(root, "HomeScreen");
        Game = Screen(root, "GameScreen");
        Pause = Screen(root, "PausePopup");
        Result = withResultScreen ? Screen(root, "ResultScreen") : null;

        // The game screen's own control under the popup's backdrop.
        BoardButton = Track(UiStage.AddButton(Game, "Board", BoardAt, new Vec2(400f, 100f)));
        Pause.AddComponent<Image>().Color = new Rgba(0f, 0f, 0f, 0.5f);

        Manager = root.CreateChild("UIManager").AddComponent<UIManager>();
        Manager.homeScreen = Home;
        Manager.gameScreen = Game;
        Manager.pausePopup = Pause;
        Manager.resultScreen = Result;
        Manager.startButton = Track(UiStage.AddButton(Home, "Start", StartAt, new Vec2(400f, 150f)));
        Manager.pauseButton = Track(UiStage.AddButton(Game, "Pause", PauseAt, new Vec2(120f, 120f)));
        Manager.closePauseButton = Track(UiStage.AddButton(Pause, "Resume", ClosePauseAt, new Vec2(400f, 120f)));
        Manager.pauseRestartButton = Track(UiStage.AddButton(Pause, "PauseRestart", PauseRestartAt, new Vec2(400f, 120f)));
        Manager.finishButton = Track(UiStage.AddButton(Pause, "Finish", FinishAt, new Vec2(400f, 120f)));
        if (Result is not null)
        {
            Manager.restartButton = Track(UiStage.AddButton(Result, "Restart", RestartAt, new Vec2(400f, 120f)));
            Manager.resultBackButton = Track(UiStage.AddButton(Result, "Home", ResultBackAt, new Vec2(400f, 120f)));
        }
    }

    public UiStage Stage { get; }

    public Engine.Hosting.HeadlessHost Host => Stage.Host;

    public Testing.LogRecord Log => Stage.Log;

    public UIManager Manager { get; }

    public Node Home { get; }

    public Node Game { get; }

    public Node Pause { get; }

    public Node? Result { get; }

    public Button BoardButton { get; }

    public static Vec2 ScreenPoint(Vec2 offset) => UiStage.Centre + offset;

    public int Clicks(Button? button) => button is not null && clicks.TryGetValue(button, out int n) ? n : 0;

    /// <summary>Loads and steps to frame 3, after which transitions animate; the home screen is up.</summary>
    public ScreensStage Launched()
    {
        Host.Load();
        Manager.ShowHomeOnly();
        Host.StepFrames(3);
        return this;
    }

    /// <summary>A mouse click (press frame, release frame) at a point given from the screen centre.</summary>
    public void ClickAt(Vec2 offset) => Stage.Click(ScreenPoint(offset));

    public static FadeGroup Group(Node node) => node.GetComponent<FadeGroup>()!;

    private static Node Screen(Node root, string name)
    {
        Node node = root.CreateChild(name);
        node.StretchToParent();
        return node;
    }

    private Button Track(Button button)
    {
        clicks[button] = 0;
        button.OnClick.AddListener(() => clicks[button]++);
        return button;
    }
}
