using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// A question before something that cannot be taken back: what would happen, a sentence of what
/// would be lost, and two answers, the keys resting on the safe one. Escape or the pad's B answer
/// no as that button does. Each answer takes the question away first, then does what the answer
/// was given for.
/// </summary>
public sealed class QuestionPopup : Behaviour
{
    public UIManager? uiManager;
    public TextLabel? questionText;
    public TextLabel? detailText;
    public Button? yesButton;
    public Button? noButton;

    private Action? onYes;
    private Action? onNo;

    /// <summary>From the question until its answer.</summary>
    public bool IsOpen => Screens.IsPopupOpen(Node);

    public string Question => questionText?.Text ?? string.Empty;

    // The screens it opens over, which the scene's builder checks once; the labels and buttons are optional.
    private UIManager Screens => Required(uiManager);

    public string Detail => detailText?.Text ?? string.Empty;

    /// <summary>Asks; <paramref name="yes"/> runs on the first answer, <paramref name="no"/> (if any) on the second.</summary>
    public void Ask(string question, string detail, string yesCaption, string noCaption, Action yes, Action? no = null)
    {
        ArgumentNullException.ThrowIfNull(yes);
        SetText(questionText, question);
        SetText(detailText, detail);
        SetText(UIFactory.GetCaption(yesButton), yesCaption);
        SetText(UIFactory.GetCaption(noButton), noCaption);
        onYes = yes;
        onNo = no;
        Screens.ShowPopup(Node);
    }

    public void AnswerYes() => Answer(onYes);

    public void AnswerNo() => Answer(onNo);

    protected override void Awake()
    {
        yesButton?.OnClick.AddListener(AnswerYes);
        noButton?.OnClick.AddListener(AnswerNo);
    }

    protected override void Update()
    {
        if (IsOpen && UIManager.IsPopupUp(Node) && NavigationInput.Cancel(Input))
        {
            AnswerNo();
        }
    }

    private void Answer(Action? then)
    {
        if (!IsOpen)
        {
            return;
        }

        onYes = null;
        onNo = null;
        Screens.HidePopup(Node);
        then?.Invoke();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
