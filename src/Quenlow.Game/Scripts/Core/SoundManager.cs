using Quenlow.Assets.Sounds;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.CoreSystems;

/// <summary>
/// Plays the game's effects and its looping music, and owns the persisted sound toggle shown by the
/// home screen's and the pause popup's toggle buttons. Every field is set by the scene before it
/// loads; any of them may be left out.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>
    /// Names the stored choice; with a different key, a player's earlier setting would no longer be
    /// found.
    /// </summary>
    public const string SoundEnabledKey = "Quenlow_SoundEnabled";

    public const string SoundOnCaption = "Sound On";

    public const string SoundOffCaption = "Sound Off";

    public Button? homeSoundButton;
    public TextLabel? homeSoundText;
    public Image? homeSoundImage;
    public Button? pauseSoundButton;
    public TextLabel? pauseSoundText;
    public Image? pauseSoundImage;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    /// <summary>Subtree whose buttons click; the first canvas of the scene when left out.</summary>
    public Node? buttonRoot;

    /// <summary>Player of the effects; found or created on the first effect when left out.</summary>
    public SoundSource? audioSource;
    public SoundSource? musicSource;
    public SoundClip? buttonClickClip;
    public SoundClip? piecePlacedClip;
    public SoundClip? pieceLiftClip;
    public SoundClip? lineClearClip;
    public SoundClip? resultClip;
    public SoundClip? backgroundMusicClip;

    /// <summary>
    /// Scratch list for FindOrAddEffectPlayer, emptied after use so it holds no references between
    /// calls.
    /// </summary>
    private readonly List<SoundSource> ownSources = new();
    private readonly List<Button> buttons = new();
    private Action? toggleListener;
    private Action? clickListener;

    public bool IsSoundEnabled { get; private set; } = true;

    public void ToggleSound()
    {
        IsSoundEnabled = !IsSoundEnabled;
        Settings.SetInt(SoundEnabledKey, IsSoundEnabled ? 1 : 0);
        Settings.Save();
        ApplyState();
    }

    /// <summary>Takes all six clips of the game's sounds; the players and toggles are set separately.</summary>
    public void UseSounds(GameSounds sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        buttonClickClip = sounds.ButtonClick;
        piecePlacedClip = sounds.PiecePlaced;
        pieceLiftClip = sounds.PieceLift;
        lineClearClip = sounds.LineClear;
        resultClip = sounds.Result;
        backgroundMusicClip = sounds.BackgroundMusic;
    }

    public void PlayButtonClick() => PlayOneShot(buttonClickClip);

    public void PlayPieceLift() => PlayOneShot(pieceLiftClip);

    public void PlayPiecePlaced() => PlayOneShot(piecePlacedClip);

    public void PlayLineClear() => PlayOneShot(lineClearClip);

    public void PlayResult() => PlayOneShot(resultClip);

    protected override void Awake()
    {
        // A missing entry counts as on; any stored value other than 1 counts as off.
        IsSoundEnabled = Settings.GetInt(SoundEnabledKey, 1) == 1;
        toggleListener = ToggleSound;
        // Must be set before RegisterButtonClickSounds, which adds it to each button without a
        // null check.
        clickListener = PlayButtonClick;
        homeSoundButton?.OnClick.AddListener(toggleListener);
        pauseSoundButton?.OnClick.AddListener(toggleListener);
        RegisterButtonClickSounds();
        ApplyState();
        PlayBackgroundMusic();
    }

    /// <summary>Starts the music loop on its player; called again when the clips arrive after the scene woke.</summary>
    public void PlayBackgroundMusic()
    {
        if (musicSource is not null && backgroundMusicClip is not null)
        {
            musicSource.Channel = AudioChannel.Music;
            musicSource.Clip = backgroundMusicClip;
            musicSource.Loop = true;
            musicSource.Play();
        }
    }

    private void ApplyState()
    {
        bool on = IsSoundEnabled;
        Audio.Volume = on ? 1f : 0f;
        Audio.Paused = !on;
        string caption = on ? SoundOnCaption : SoundOffCaption;
        // Null when that sprite was left out, and the images below are then given null.
        Sprite? icon = on ? soundOnSprite : soundOffSprite;
        if (homeSoundText is not null)
        {
            homeSoundText.Text = caption;
        }

        if (homeSoundImage is not null)
        {
            homeSoundImage.Sprite = icon;
        }

        if (pauseSoundText is not null)
        {
            pauseSoundText.Text = caption;
        }

        if (pauseSoundImage is not null)
        {
            pauseSoundImage.Sprite = icon;
        }

        if (musicSource is not null)
        {
            musicSource.Mute = !on;
        }
    }

    private void RegisterButtonClickSounds()
    {
        // Falls back from the given root to the first canvas, then to this component's own node.
        Node root = buttonRoot ?? Scene.FindFirst<Canvas>()?.Node ?? Node;
        buttons.Clear();
        // Inactive buttons are included so that popups hidden at load also click. Buttons created
        // after this call get no click sound from here.
        root.GetComponentsInChildren(buttons, includeInactive: true);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].OnClick.AddListener(clickListener!);
        }

        buttons.Clear();
    }

    private void PlayOneShot(SoundClip? clip)
    {
        if (!IsSoundEnabled || clip is null)
        {
            return;
        }

        // Effects must not share the music's player, because the pitch change below would be heard
        // in the music. The replacement is stored, so the search is not repeated while that player
        // exists.
        if (!Exists(audioSource) || audioSource == musicSource)
        {
            audioSource = FindOrAddEffectPlayer();
        }

        // Varies the pitch by up to 5 % either way so that repeated effects do not sound
        // identical.
        audioSource.Pitch = Random.Range(0.95f, 1.05f);
        audioSource.PlayOneShot(clip);
    }

    private SoundSource FindOrAddEffectPlayer()
    {
        ownSources.Clear();
        Node.GetComponents(ownSources);
        SoundSource? found = null;
        for (int i = 0; i < ownSources.Count; i++)
        {
            // Skips the music player; without one, the first source on the node is taken.
            if (ownSources[i] != musicSource)
            {
                found = ownSources[i];
                break;
            }
        }

        ownSources.Clear();
        // Reached with null when the node has no source or only the music player, and a new one is
        // then added.
        return found ?? Node.AddComponent<SoundSource>();
    }
}
