/*
 * Builds a small headless scene in which tests can press sound and vibration toggles and read back
 * what was played, logged and stored. The private constructor creates the services, the nodes and
 * the managers, and wires them together. Load then runs the caller's configuration, loads the
 * scene and steps one frame, so tests start from a running scene. Sounds go to a recording device,
 * and Requests and OneShots turn its records into play requests.
 */
using Quenlow.Assets.Icons;
using Quenlow.Assets.Sounds;
using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Feedback;

/// <summary>
/// A small interface wired like the game's: a home screen with the sound and vibration toggles and
/// a play button, a pause popup (inactive at load) with its own sound toggle and a resume button,
/// and a managers node carrying both managers and the music player.
/// </summary>
internal sealed class FeedbackScene
{
    /// <summary>
    /// Made on first use and then shared. Lazy's default mode runs the factory once even when tests
    /// on several threads ask together.
    /// </summary>
    private static readonly Lazy<GameSounds> MadeSounds = new(GameSounds.Create);

    private FeedbackScene(SettingsStore settings, IAndroidBridge? android)
    {
        Log = new LogRecord();
        Audio = new RecordingAudioDevice();
        // The fixed seed makes random choices repeat from run to run, and the recording device
        // takes the place of real audio output.
        var services = new SceneServices(Log.Log, new ScreenInfo(1080f, 1920f), new RandomSource(7), settings, new AudioOutput(Audio));
        // The bridge is set only when a test supplies one, and before the host is built from these
        // services. Without it, the services keep their default.
        if (android is not null)
        {
            services.Android = android;
        }

        Host = new HeadlessHost(services);
        Scene scene = Host.Scene;

        Node canvasNode = scene.CreateRoot("Canvas");
        canvasNode.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        Node home = Stretch(canvasNode.CreateChild("Home"));
        // The two toggles are 240 wide and centred at -300 and 300, so they span -420 to -180 and
        // 180 to 420 and a click on one cannot hit the other.
        HomeSound = CreateButton(home, "HomeSound", new Vec2(-300f, -600f), out TextLabel homeSoundText, out Image homeSoundImage);
        HomeSoundText = homeSoundText;
        HomeSoundImage = homeSoundImage;
        HomeVibration = CreateButton(home, "HomeVibration", new Vec2(300f, -600f), out TextLabel homeVibrationText, out _);
        HomeVibrationText = homeVibrationText;
        Play = CreateButton(home, "Play", new Vec2(0f, 0f), out _, out _);
        PausePopup = Stretch(canvasNode.CreateChild("PausePopup"));
        PauseSound = CreateButton(PausePopup, "PauseSound", new Vec2(0f, 300f), out TextLabel pauseSoundText, out Image pauseSoundImage);
        PauseSoundText = pauseSoundText;
        PauseSoundImage = pauseSoundImage;
        Resume = CreateButton(PausePopup, "Resume", new Vec2(0f, -300f), out _, out _);
        // Switched off once its buttons exist but before the scene loads, so the popup is inactive
        // from the first frame. A test must activate it before clicking PauseSound or Resume.
        PausePopup.SetActive(false);

        // The managers have a root of their own, so hiding the home screen or the popup does not
        // deactivate them.
        Managers = scene.CreateRoot("Managers");
        Music = Managers.AddComponent<SoundSource>();
        Sound = Managers.AddComponent<SoundManager>();
        Vibration = Managers.AddComponent<VibrationManager>();
        OnIcon = SoundIcons.CreateSoundOn();
        OffIcon = SoundIcons.CreateSoundOff();
        Sound.UseSounds(Sounds);
        // Both sound toggles belong to the one manager, each with its own caption and icon. The
        // fields must be set before the scene loads.
        Sound.homeSoundButton = HomeSound;
        Sound.homeSoundText = HomeSoundText;
        Sound.homeSoundImage = HomeSoundImage;
        Sound.pauseSoundButton = PauseSound;
        Sound.pauseSoundText = PauseSoundText;
        Sound.pauseSoundImage = PauseSoundImage;
        Sound.soundOnSprite = OnIcon;
        Sound.soundOffSprite = OffIcon;
        Sound.musicSource = Music;
        Vibration.BindToggle(HomeVibration, HomeVibrationText);
    }

    public HeadlessHost Host { get; }

    public LogRecord Log { get; }

    public Scene Scene => Host.Scene;

    public RecordingAudioDevice Audio { get; }

    /// <summary>Every play request so far, with the player that took it and whether it would be heard.</summary>
    public List<PlayRequest> Requests
    {
        // Pairs the two recorded lists by index, so entry i of each must describe the same
        // request. The list is built anew on each read: one fetched before a click does not show
        // what the click played.
        get
        {
            var requests = new List<PlayRequest>(Audio.Played.Count);
            for (int i = 0; i < Audio.Played.Count; i++)
            {
                PlayedSound played = Audio.Played[i];
                requests.Add(new PlayRequest(Audio.PlayedSources[i], played.ClipName, played.OneShot, played.Pitch, played.Audible));
            }

            return requests;
        }
    }

    /// <summary>
    /// Leaves out requests that were not one-shots, so that effects can be checked apart from them.
    /// </summary>
    public List<PlayRequest> OneShots => Requests.FindAll(static r => r.OneShot);

    public SettingsStore Settings => Scene.Settings;

    public DeviceVibration DeviceVibration => Scene.Services.DeviceVibration;

    public Node Managers { get; }

    public SoundManager Sound { get; }

    public VibrationManager Vibration { get; }

    public SoundSource Music { get; }

    public Sprite OnIcon { get; }

    public Sprite OffIcon { get; }

    public Button HomeSound { get; }

    public TextLabel HomeSoundText { get; }

    public Image HomeSoundImage { get; }

    public Button HomeVibration { get; }

    public TextLabel HomeVibrationText { get; }

    public Button Play { get; }

    public Node PausePopup { get; }

    public Button PauseSound { get; }

    public TextLabel PauseSoundText { get; }

    public Image PauseSoundImage { get; }

    public Button Resume { get; }

    /// <summary>
    /// Picks from the same set that the sound manager was given, so a test can compare against the
    /// clips in use.
    /// </summary>
    public static SoundClip Clip(Func<GameSounds, SoundClip> pick) => pick(Sounds);

    /// <summary>The game's clips, made once for every test.</summary>
    public static GameSounds Sounds => MadeSounds.Value;

    /// <summary>Builds the scene over a store; <paramref name="configure"/> runs before the scene loads.</summary>
    public static FeedbackScene Load(SettingsStore? settings = null, IAndroidBridge? android = null, Action<FeedbackScene>? configure = null)
    {
        // Without a store, each scene gets its own in memory, so no setting carries over between
        // tests. Passing one store to two loads lets a test check what is remembered. The store
        // made here has a separate log, so its messages do not appear in Log.
        var scene = new FeedbackScene(settings ?? SettingsStore.InMemory(new Log()), android);
        // Nodes and managers already exist here but have not been loaded, so a test can still
        // change the wiring or the starting state.
        configure?.Invoke(scene);
        scene.Host.Load();
        scene.Host.Step();
        return scene;
    }

    /// <summary>Presses and releases the mouse over the button, like a player, and steps the frame.</summary>
    public void Click(Button button)
    {
        // The click goes to a screen position and not to the button itself, so it counts only if
        // the button is active and nothing covers its centre.
        Host.MouseClick(button.Node.ScreenPosition);
        Host.Step();
    }

    /// <summary>
    /// Anchoring to the parent's opposite corners with no extra size makes the node as large as its
    /// parent. It returns the node so that calls can be chained.
    /// </summary>
    private static Node Stretch(Node node)
    {
        node.AnchorMin = Vec2.Zero;
        node.AnchorMax = Vec2.One;
        node.SizeDelta = Vec2.Zero;
        return node;
    }

    private static Button CreateButton(Node parent, string name, Vec2 position, out TextLabel caption, out Image icon)
    {
        Node node = parent.CreateChild(name);
        node.SizeDelta = new Vec2(240f, 120f);
        node.AnchoredPosition = position;
        node.AddComponent<Image>();
        Button button = node.AddComponent<Button>();

        Node text = Stretch(node.CreateChild("Caption"));
        caption = text.AddComponent<TextLabel>();
        // Caption and icon lie over the button, so both are taken out of pointer targeting; the
        // press then reaches the button's own node.
        caption.PointerTarget = false;

        Node iconNode = node.CreateChild("Icon");
        iconNode.SizeDelta = new Vec2(64f, 64f);
        icon = iconNode.AddComponent<Image>();
        icon.PointerTarget = false;
        return button;
    }
}
