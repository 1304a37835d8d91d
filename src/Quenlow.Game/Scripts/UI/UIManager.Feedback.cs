using System.Collections;
using Quenlow.Assets.Theme;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// The floating message: one label over the game screen that announces what a move earned. The
/// messages over the board ("No moves left", a hint's word) sit on a dark backing, so they read
/// over blocks of any colour.
/// </summary>
public sealed partial class UIManager
{
    public const string FeedbackNodeName = "FloatingFeedbackText";
    public const string FeedbackBackingNodeName = "FloatingFeedbackBacking";

    private const string FallbackStreakWord = "Nice";
    private const string FallbackMultiLineWord = "Great";
    private const string FallbackPerfectClearLabel = "Perfect Clear";
    private const string FallbackNoMovesLabel = "No moves left";
    private const int PrimaryFontSize = 52;
    private const int SecondaryFontSize = 48;
    private const int NoMovesFontSize = 64;
    private const int HintFontSize = 54;
    private const float PersistentIntroSeconds = 0.36f;
    private const int MaxKeptMessages = 128;

    private static readonly Vec2 DefaultFeedbackPosition = new(0f, 260f);
    private static readonly Vec2 BoardFeedbackPosition = new(0f, -40f);
    private const float BackingPaddingX = 56f;
    private const float BackingHeight = 116f;

    /// <summary>The label of every message; built under the game screen at the first message when the scene gives none.</summary>
    public TextLabel? perfectClearFeedbackText;

    /// <summary>The colour of a message about points and lines.</summary>
    public Rgba primaryMessageColor = new(1f, 0.86f, 0.46f, 1f);

    /// <summary>The colour of the other messages ("No moves left", a hint's word).</summary>
    public Rgba secondaryMessageColor = new(0.95f, 0.9f, 1f, 1f);

    public Rgba messageShadowColor = new(0.04f, 0.03f, 0.08f, 0.52f);

    /// <summary>
    /// Indexed by streak through PickWord: with these eight words a streak of 2 gives "Flow", and 9
    /// or more gives "Grace".
    /// </summary>
    public string[]? meditativeWords = { "Flow", "Serenity", "Zen", "Peace", "Balance", "Harmony", "Calm", "Grace" };

    /// <summary>
    /// Two lines give "Great", three "Excellent", four or more "Beautiful".
    /// </summary>
    public string[]? multiLineWords = { "Great", "Excellent", "Beautiful" };

    public string? perfectClearLabel = "Perfect Clear";

    public string? noMovesLabel = "No moves left";

    private double feedbackHideAt;
    private FadeGroup? feedbackCanvasGroup;
    private Routine? feedbackRoutine;
    private Vec3 feedbackBaseScale = Vec3.One;
    private bool messageIsPrimary;
    private RoundedRectGraphic? feedbackBacking;
    private FadeGroup? feedbackBackingGroup;
    private bool feedbackHasBacking;

    // Move messages repeat (every three-cell piece on its own earns "+30"), so each is built once:
    // by its heading ("Clear", a word, a label, or none) and its points.
    private readonly Dictionary<(string? Heading, int Points), string> moveMessages = new();

    /// <summary>Real time since launch at which the message on display expires.</summary>
    public double FeedbackHideAt => feedbackHideAt;

    /// <summary>Whether a message routine is animating or holding the label.</summary>
    public bool IsFeedbackAnimating => feedbackRoutine is { IsRunning: true };

    /// <summary>The message for one scored placement; the streak does not change it.</summary>
    public void ShowMoveScoreFeedback(int pointsEarned, int clearedLines, int streak, bool perfectClear)
    {
        // A placement that earns nothing leaves the message on display untouched.
        if (pointsEarned <= 0)
        {
            return;
        }

        // Tested before the line count, so a perfect clear that also clears several lines shows
        // only the perfect clear label.
        if (perfectClear)
        {
            ShowFloatingFeedback(MoveMessage(LabelOr(perfectClearLabel, FallbackPerfectClearLabel), pointsEarned), 1.65f, true);
        }
        else if (clearedLines >= 2)
        {
            ShowLineClearFeedback(clearedLines, pointsEarned);
        }
        else if (clearedLines == 1)
        {
            ShowFloatingFeedback(MoveMessage("Clear", pointsEarned), 1.2f, false);
        }
        else
        {
            ShowFloatingFeedback(MoveMessage(null, pointsEarned), 0.75f, false);
        }
    }

    public void ShowLineClearFeedback(int clearedLines) => ShowLineClearFeedback(clearedLines, 0);

    public void ShowLineClearFeedback(int clearedLines, int pointsEarned)
    {
        // A single line gets no word here; ShowMoveScoreFeedback announces it as "Clear".
        if (clearedLines <= 1)
        {
            return;
        }

        string word = PickWord(multiLineWords, clearedLines, FallbackMultiLineWord);
        string message = pointsEarned > 0 ? MoveMessage(word, pointsEarned) : word + "!\n";
        ShowFloatingFeedback(message, 1.45f, false);
    }

    public void ShowStreakFeedback(int streak)
    {
        if (streak <= 1)
        {
            return;
        }

        ShowFloatingFeedback(PickWord(meditativeWords, streak, FallbackStreakWord) + "!", 1.6f, false);
    }

    public void ShowPerfectClearFeedback() =>
        ShowFloatingFeedback(LabelOr(perfectClearLabel, FallbackPerfectClearLabel), 1.6f, true);

    /// <summary>The end-of-moves message, on its backing; it stays until hidden or replaced.</summary>
    public void ShowNoMovesFeedback() =>
        ShowFloatingFeedback(LabelOr(noMovesLabel, FallbackNoMovesLabel), -1f, true, BoardFeedbackPosition, NoMovesFontSize, backing: true);

    /// <summary>A hint's word to the player, over the board on its backing; it stays until hidden or replaced.</summary>
    public void ShowHintFeedback(string message) =>
        ShowFloatingFeedback(message, -1f, false, BoardFeedbackPosition, HintFontSize, backing: true);

    /// <summary>Hides the message only while it still says this; a later message stays.</summary>
    public void HideFloatingFeedback(string message)
    {
        if (Exists(perfectClearFeedbackText) && perfectClearFeedbackText.Node.ActiveSelf
            && string.Equals(perfectClearFeedbackText.Text, message, StringComparison.Ordinal))
        {
            HideFloatingFeedback();
        }
    }

    /// <summary>Whether the message on display sits on its backing.</summary>
    public bool IsFeedbackBacked => feedbackHasBacking && Exists(feedbackBacking) && feedbackBacking.Node.ActiveSelf;

    public void HideFloatingFeedback()
    {
        StopRoutine(feedbackRoutine);
        feedbackRoutine = null;
        if (Exists(feedbackCanvasGroup))
        {
            feedbackCanvasGroup.Alpha = 0f;
        }

        if (Exists(perfectClearFeedbackText))
        {
            perfectClearFeedbackText.Node.LocalScale = feedbackBaseScale;
            perfectClearFeedbackText.Node.SetActive(false);
        }

        HideBacking();
    }

    /// <summary>The first word for a count of 2, one further per step, the last for every larger count.</summary>
    private static string PickWord(string[]? words, int count, string fallback)
    {
        if (words is null)
        {
            return fallback;
        }

        // With three words, a count of 2 gives index 0 and a count of 5 gives min(3, 2) = 2, the
        // last word. An empty array gives index 0, which fails the length check below and yields
        // the fallback, as does a count under 2. A null entry yields an empty string, not the
        // fallback.
        int index = Math.Min(count - 2, Math.Max(words.Length - 1, 0));
        return index >= 0 && index < words.Length ? words[index] ?? string.Empty : fallback;
    }

    /// <summary>"heading!" over "+points", or "+points" alone without a heading; points above 0.</summary>
    private string MoveMessage(string? heading, int points)
    {
        // The heading is part of the key, so a label or word changed at run time gets its own
        // entry instead of stale text.
        if (moveMessages.TryGetValue((heading, points), out string? message))
        {
            return message;
        }

        // The whole cache is dropped when full, before the new entry goes in, so it never holds
        // more than 128. Dropped messages are simply built again when next needed.
        if (moveMessages.Count >= MaxKeptMessages)
        {
            moveMessages.Clear();
        }

        string earned = "+" + ScoreManager.FormatScore(points);
        message = heading is null ? earned : heading + "!\n" + earned;
        moveMessages[(heading, points)] = message;
        return message;
    }

    private static string LabelOr(string? label, string fallback) => string.IsNullOrEmpty(label) ? fallback : label;

    /// <summary>The messages' colours from now on (a new look); the one on screen takes them at once.</summary>
    public void SetMessageColours(Rgba primary, Rgba secondary, Rgba shadow)
    {
        primaryMessageColor = primary;
        secondaryMessageColor = secondary;
        messageShadowColor = shadow;
        if (Exists(perfectClearFeedbackText))
        {
            perfectClearFeedbackText.Color = messageIsPrimary ? primary : secondary;
            if (perfectClearFeedbackText.Node.GetComponent<Shadow>() is { } labelShadow)
            {
                labelShadow.EffectColor = shadow;
            }
        }
    }

    private void ShowFloatingFeedback(string message, float duration, bool isPrimary) =>
        ShowFloatingFeedback(message, duration, isPrimary, DefaultFeedbackPosition, 0);

    private void ShowFloatingFeedback(string message, float duration, bool isPrimary, Vec2 anchoredPosition) =>
        ShowFloatingFeedback(message, duration, isPrimary, anchoredPosition, 0);

    private void ShowFloatingFeedback(string message, float duration, bool isPrimary, Vec2 anchoredPosition, int fontSizeOverride, bool backing = false)
    {
        EnsureFeedbackText();
        StopRoutine(feedbackRoutine);
        TextLabel label = perfectClearFeedbackText!;
        label.Text = message;
        label.FontSize = fontSizeOverride > 0 ? fontSizeOverride : isPrimary ? PrimaryFontSize : SecondaryFontSize;
        label.Color = isPrimary ? primaryMessageColor : secondaryMessageColor;
        messageIsPrimary = isPrimary;
        label.Node.AnchoredPosition = anchoredPosition;
        label.Node.SetActive(true);
        feedbackHasBacking = backing;
        if (backing)
        {
            ShowBacking(label, anchoredPosition);
        }
        else
        {
            HideBacking();
        }

        label.Node.SetAsLastSibling();
        feedbackHideAt = Time.RealTimeSinceStartup + duration;
        feedbackRoutine = duration < 0f
            ? StartRoutine(PersistentFeedbackRoutine())
            : StartRoutine(FeedbackPopRoutine(duration));
    }

    private bool EnsureFeedbackText()
    {
        if (!Exists(perfectClearFeedbackText))
        {
            Node screen = Node.Exists(gameScreen) ? gameScreen : Node;
            Node parent = Node.Exists(messageArea) ? messageArea : screen;
            Node node = parent.CreateChild(FeedbackNodeName).CenterOnParent(new Vec2(680f, 130f), DefaultFeedbackPosition);

            // Match the lettering the screen already uses; the scene's first label sets it.
            TextLabel? model = screen.GetComponentInChildren<TextLabel>(includeInactive: true);
            TextLabel label = node.AddComponent<TextLabel>();
            if (model is not null && !string.IsNullOrEmpty(model.FontName))
            {
                label.FontName = model.FontName;
            }

            label.Alignment = TextAnchor.MiddleCenter;
            label.FontStyle = FontStyle.Bold;
            label.PointerTarget = false;
            label.HorizontalOverflow = HorizontalOverflow.Overflow;
            label.VerticalOverflow = VerticalOverflow.Overflow;
            node.AddComponent<FadeGroup>();
            Shadow shadow = node.AddComponent<Shadow>();
            shadow.EffectColor = messageShadowColor;
            shadow.EffectDistance = new Vec2(0f, -5f);
            perfectClearFeedbackText = label;
        }

        EnsureBacking(perfectClearFeedbackText);
        feedbackCanvasGroup = perfectClearFeedbackText.Node.GetOrAddComponent<FadeGroup>();
        feedbackCanvasGroup.Interactable = false;
        feedbackCanvasGroup.BlocksInput = false;
        feedbackBaseScale = Vec3.One;
        return true;
    }

    private IEnumerator FeedbackPopRoutine(float duration)
    {
        if (!float.IsFinite(duration))
        {
            duration = 0f;
        }

        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = MathUtil.Clamp01(elapsed / duration);
            float fadeIn = MathUtil.Clamp01(t / 0.14f);
            float fadeOut = MathUtil.Clamp01((t - 0.72f) / 0.28f);
            float pop = MathUtil.Clamp01(MathF.Sin(MathF.PI * MathUtil.Clamp01(t / 0.42f)));
            SetFeedbackLook(MathF.Min(fadeIn, 1f - fadeOut), 0.9f + (1.08f - 0.9f) * pop);
            yield return null;
        }

        SetFeedbackLook(0f, 1f);
        if (Exists(perfectClearFeedbackText))
        {
            perfectClearFeedbackText.Node.SetActive(false);
        }

        HideBacking();
        feedbackRoutine = null;
    }

    private IEnumerator PersistentFeedbackRoutine()
    {
        float elapsed = 0f;
        while (elapsed < PersistentIntroSeconds)
        {
            // Over the 0.36 s intro the label is opaque after 0.072 s and largest at 0.18 s; it
            // ends at 0.9 and is then set to full size below.
            elapsed += Time.UnscaledDeltaTime;
            float t = MathUtil.Clamp01(elapsed / PersistentIntroSeconds);
            SetFeedbackLook(MathUtil.Clamp01(t / 0.2f), 0.9f + (1.08f - 0.9f) * MathUtil.Clamp01(MathF.Sin(MathF.PI * t)));
            yield return null;
        }

        SetFeedbackLook(1f, 1f);
        // Idling here keeps IsFeedbackAnimating true, which stops ExpireFloatingFeedback from
        // hiding a message whose stored time has already passed. Deactivating the label ends the
        // wait.
        while (Exists(perfectClearFeedbackText) && perfectClearFeedbackText.Node.ActiveSelf)
        {
            yield return null;
        }

        feedbackRoutine = null;
    }

    private void SetFeedbackLook(float alpha, float scale)
    {
        if (Exists(feedbackCanvasGroup))
        {
            feedbackCanvasGroup.Alpha = alpha;
        }

        if (Exists(perfectClearFeedbackText))
        {
            // With less motion asked for, the message only fades.
            perfectClearFeedbackText.Node.LocalScale = feedbackBaseScale * (Scene.Services.Motion.Reduced ? 1f : scale);
        }

        if (feedbackHasBacking && Exists(feedbackBackingGroup))
        {
            feedbackBackingGroup.Alpha = alpha;
            feedbackBackingGroup.Node.LocalScale = feedbackBaseScale * (Scene.Services.Motion.Reduced ? 1f : scale);
        }
    }

    // A rounded band as wide as the text, dark under light letters, just under the label in drawing order.
    private void ShowBacking(TextLabel label, Vec2 anchoredPosition)
    {
        EnsureBacking(label);
        Node backing = feedbackBacking!.Node;
        float width = MathF.Min(label.PreferredWidth + 2f * BackingPaddingX, 1040f);
        backing.SizeDelta = new Vec2(MathF.Max(width, BackingHeight), MathF.Max(BackingHeight, label.FontSize * 1.8f));
        backing.AnchoredPosition = anchoredPosition;
        backing.SetActive(true);
        backing.SetAsLastSibling();
    }

    // Made with the label, so every game after the first finds the same nodes.
    private void EnsureBacking(TextLabel label)
    {
        if (Exists(feedbackBacking))
        {
            return;
        }

        Node parent = label.Node.Parent ?? Node;
        feedbackBacking = UIFactory.CreateRoundedRect(parent, FeedbackBackingNodeName, new Vec2(BackingHeight, BackingHeight), GameScenePalette.MessageBacking, BackingHeight * 0.5f);
        feedbackBackingGroup = feedbackBacking.Node.AddComponent<FadeGroup>();
        feedbackBackingGroup.Interactable = false;
        feedbackBackingGroup.BlocksInput = false;
        feedbackBacking.Node.SetActive(false);
    }

    private void HideBacking()
    {
        if (Exists(feedbackBacking))
        {
            feedbackBacking.Node.SetActive(false);
        }
    }

    /// <summary>Hides a message whose time is up when no routine looks after it (a scene label at launch, or a routine cut short).</summary>
    private void ExpireFloatingFeedback()
    {
        if (IsFeedbackAnimating || !Exists(perfectClearFeedbackText))
        {
            return;
        }

        Node node = perfectClearFeedbackText.Node;
        if (node.ActiveSelf && Time.RealTimeSinceStartup >= feedbackHideAt)
        {
            node.SetActive(false);
            HideBacking();
        }
    }
}
