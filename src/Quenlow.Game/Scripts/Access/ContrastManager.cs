using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Access;

/// <summary>
/// The "High contrast" setting: a persisted toggle shown on the home screen and the pause popup.
/// When on, the board's landing preview reads without colour (outlines where a piece fits, a dark
/// cross where it does not). Unlike the other toggles it starts off: the default look is the
/// everyday one, and only a stored 1 turns it on.
/// </summary>
public sealed class ContrastManager : Behaviour
{
    public const string HighContrastKey = "Quenlow_HighContrast";
    public const string HighContrastOnCaption = "High Contrast On";
    public const string HighContrastOffCaption = "High Contrast Off";

    /// <summary>The marks that make the landing preview read without colour.</summary>
    public ContrastMarksView? marks;
    public Button? homeContrastButton;
    public TextLabel? homeContrastText;
    public Button? pauseContrastButton;
    public TextLabel? pauseContrastText;

    private Action? toggleListener;

    public bool IsHighContrast { get; private set; }

    /// <summary>Raised after the switch flipped.</summary>
    public event Action? Changed;

    public void ToggleHighContrast()
    {
        IsHighContrast = !IsHighContrast;
        Settings.SetInt(HighContrastKey, IsHighContrast ? 1 : 0);
        Settings.Save();
        ApplyState();
        Changed?.Invoke();
    }

    protected override void Awake()
    {
        IsHighContrast = Settings.GetInt(HighContrastKey, 0) == 1;
        toggleListener = ToggleHighContrast;
        homeContrastButton?.OnClick.AddListener(toggleListener);
        pauseContrastButton?.OnClick.AddListener(toggleListener);
        ApplyState();
    }

    private void ApplyState()
    {
        string caption = IsHighContrast ? HighContrastOnCaption : HighContrastOffCaption;
        if (homeContrastText is not null)
        {
            homeContrastText.Text = caption;
        }

        if (pauseContrastText is not null)
        {
            pauseContrastText.Text = caption;
        }

        Required(marks).SetOn(IsHighContrast);
    }
}
