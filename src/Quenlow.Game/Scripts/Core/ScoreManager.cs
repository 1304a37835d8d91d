using System.Collections;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.CoreSystems;

/// <summary>
/// Turns placements into points, keeps the streak of consecutive clearing placements and the best
/// score in the settings store, and writes the score labels. During a game the best-score labels keep
/// showing the stored best; only <see cref="SaveBestIfNeeded"/> raises it.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public const string BestScoreKey = "Quenlow_BestScore";

    private const string DefaultBestLabel = "Best";
    private const float ScoreFeedbackDuration = 0.42f;
    private const float PerfectClearPopScale = 1.28f;
    private const float SingleLinePopScale = 1.14f;
    private const float FourLinePopScale = 1.24f;
    private const float GlowStrength = 0.9f;

    public TextLabel? scoreText;

    /// <summary>The score's glow after a single line.</summary>
    public Rgba singleLineGlowColor = new(0.93f, 0.91f, 1f, 1f);

    /// <summary>The score's glow after several lines or a perfect clear.</summary>
    public Rgba warmGlowColor = new(1f, 0.82f, 0.38f, 1f);
    public TextLabel? gameBestScoreText;
    public TextLabel? homeBestScoreText;
    public TextLabel? resultScoreText;
    public TextLabel? resultBestScoreText;
    public Node? newBestIndicator;
    public int pointsPerBlock = 10;
    public int pointsPerLine = 100;
    public int multiLineBonus = 50;
    public int perfectClearBonus = 500;
    public int pointsPerStreak = 25;
    public string? bestLabel = DefaultBestLabel;

    private Routine? scoreFeedbackRoutine;

    // The label texts last made, kept while their values stand: most refreshes change the score
    // only, and the best-score texts are then not built again.
    private int scoreTextValue;
    private string? scoreTextCache;
    private int bestTextValue;
    private string? bestTextCache;
    private int bestLineValue;
    private string? bestLineLabel;
    private string? bestLineCache;
    private Vec3 scoreBaseScale = Vec3.One;
    private Rgba scoreBaseColor = Rgba.White;

    public int Score { get; private set; }

    /// <summary>The point values this keeper counts with, for whoever plans moves by them.</summary>
    public ScoringRules Rules => new(pointsPerBlock, pointsPerLine, multiLineBonus, perfectClearBonus, pointsPerStreak);

    /// <summary>The best score as last read from or written to the settings store.</summary>
    public int BestScore { get; private set; }

    /// <summary>Consecutive placements, up to and including the last, that cleared at least one line.</summary>
    public int CurrentStreak { get; private set; }

    /// <summary>Whether the last finalized game holds a new best; drives the new-best indicator.</summary>
    public bool LastFinalizeWasNewBest { get; private set; }

    /// <summary>Set as soon as the running score passes the stored best; cleared by <see cref="ResetScore"/>.</summary>
    public bool HasNewBestThisGame { get; private set; }

    protected override void Awake()
    {
        if (Behaviour.Exists(scoreText))
        {
            scoreBaseScale = scoreText.Node.LocalScale;
            scoreBaseColor = scoreText.Color;
        }

        // Another copy of the game on the same settings file must never take the best down.
        Settings.KeepHighest(BestScoreKey);
        BestScore = ReadStoredBest();
        CurrentStreak = 0;
        RefreshUI();
    }

    /// <summary>The score's colour at rest from now on (a new look); a pop under way ends in it.</summary>
    public void SetRestColour(Rgba colour)
    {
        scoreBaseColor = colour;
        if (scoreFeedbackRoutine is null && Behaviour.Exists(scoreText))
        {
            scoreText.Color = colour;
        }
    }

    public void ResetScore()
    {
        Score = 0;
        CurrentStreak = 0;
        BestScore = ReadStoredBest();
        LastFinalizeWasNewBest = false;
        HasNewBestThisGame = false;
        RefreshUI();
    }

    /// <summary>Takes up a kept game's score and streak; the best is read from the store again, never from the game.</summary>
    public void RestoreScore(int score, int streak, bool newBestThisGame)
    {
        Score = Math.Max(score, 0);
        CurrentStreak = Math.Max(streak, 0);
        BestScore = ReadStoredBest();
        LastFinalizeWasNewBest = false;
        HasNewBestThisGame = newBestThisGame || Score > BestScore;
        RefreshUI();
    }

    /// <summary>
    /// Stores a score of a game that was really played but never finalized (the program was killed
    /// before its quit path ran) when it beats the stored best; the best never goes down.
    /// </summary>
    public void KeepBestOf(int playedScore)
    {
        if (playedScore > ReadStoredBest())
        {
            Settings.SetInt(BestScoreKey, playedScore);
            Settings.Save();
            BestScore = playedScore;
            RefreshUI();
        }
    }

    /// <summary>Scores one accepted placement and returns the points it earned.</summary>
    public int HandlePlacement(PlacementResult result)
    {
        CurrentStreak = ScoringRules.NextStreak(CurrentStreak, result.ClearedLines);
        int points = CalculatePlacementPoints(result, CurrentStreak);

        // Saturate rather than wrap: a score must never turn negative however long the game runs.
        Score = ScoringRules.AddPoints(Score, points);
        HasNewBestThisGame |= Score > BestScore;
        RefreshUI();
        PlayScoreFeedback(result.ClearedLines, result.PerfectClear);
        return points;
    }

    /// <summary>
    /// Finalizes the game: stores a score above the best and reports whether this game holds a new
    /// best. Repeatable: a second call after a new best still reports true without writing again.
    /// </summary>
    public bool SaveBestIfNeeded()
    {
        if (Score > BestScore)
        {
            BestScore = Score;
            Settings.SetInt(BestScoreKey, Score);
            Settings.Save();
            LastFinalizeWasNewBest = true;
            HasNewBestThisGame = true;
            RefreshUI();
            return true;
        }

        LastFinalizeWasNewBest = HasNewBestThisGame;
        RefreshUI();
        return LastFinalizeWasNewBest;
    }

    public void RefreshUI()
    {
        if (Behaviour.Exists(scoreText))
        {
            scoreText.Text = ScoreText();
        }

        if (Behaviour.Exists(gameBestScoreText))
        {
            string label = string.IsNullOrEmpty(bestLabel) ? DefaultBestLabel : bestLabel;
            gameBestScoreText.Text = BestLine(label);
        }

        if (Behaviour.Exists(homeBestScoreText))
        {
            homeBestScoreText.Text = BestText();
        }

        if (Behaviour.Exists(resultScoreText))
        {
            resultScoreText.Text = ScoreText();
        }

        if (Behaviour.Exists(resultBestScoreText))
        {
            resultBestScoreText.Text = BestText();
        }

        if (Node.Exists(newBestIndicator))
        {
            newBestIndicator.SetActive(LastFinalizeWasNewBest);
        }
    }

    /// <summary>Digits grouped by three from the right, separated by one space: 1234567 gives "1 234 567".</summary>
    public static string FormatScore(int value)
    {
        // Widened first so int.MinValue has a magnitude.
        long magnitude = Math.Abs((long)value);
        int digits = 1;
        for (long rest = magnitude / 10; rest > 0; rest /= 10)
        {
            digits++;
        }

        int length = digits + (digits - 1) / 3 + (value < 0 ? 1 : 0);
        return string.Create(length, (Magnitude: magnitude, Negative: value < 0), static (text, number) =>
        {
            // Written from the right: a space before every third digit that has more to its left.
            long rest = number.Magnitude;
            int at = text.Length - 1;
            int written = 0;
            do
            {
                if (written > 0 && written % 3 == 0)
                {
                    text[at--] = ' ';
                }

                text[at--] = (char)('0' + (int)(rest % 10));
                rest /= 10;
                written++;
            }
            while (rest > 0);

            if (number.Negative)
            {
                text[at] = '-';
            }
        });
    }

    private int ReadStoredBest() => Settings.GetInt(BestScoreKey, 0);

    private string ScoreText()
    {
        if (scoreTextCache is null || scoreTextValue != Score)
        {
            scoreTextValue = Score;
            scoreTextCache = FormatScore(Score);
        }

        return scoreTextCache;
    }

    private string BestText()
    {
        if (bestTextCache is null || bestTextValue != BestScore)
        {
            bestTextValue = BestScore;
            bestTextCache = FormatScore(BestScore);
        }

        return bestTextCache;
    }

    private string BestLine(string label)
    {
        if (bestLineCache is null || bestLineValue != BestScore || !string.Equals(bestLineLabel, label, StringComparison.Ordinal))
        {
            bestLineValue = BestScore;
            bestLineLabel = label;
            bestLineCache = label + "\n" + BestText();
        }

        return bestLineCache;
    }

    private int CalculatePlacementPoints(PlacementResult result, int streak) =>
        Rules.Points(result.PlacedBlocks, result.ClearedLines, result.PerfectClear, streak);

    private void PlayScoreFeedback(int clearedLines, bool perfectClear)
    {
        if (clearedLines < 1 || !Behaviour.Exists(scoreText))
        {
            return;
        }

        // The new routine sets the label from its rest values on its first step.
        StopRoutine(scoreFeedbackRoutine);

        float popScale;
        Rgba glow;
        if (perfectClear)
        {
            popScale = PerfectClearPopScale;
            glow = warmGlowColor;
        }
        else
        {
            float t = MathUtil.Clamp01((clearedLines - 1) / 3f);
            popScale = SingleLinePopScale + (FourLinePopScale - SingleLinePopScale) * t;
            glow = clearedLines == 1 ? singleLineGlowColor : warmGlowColor;
        }

        // With less motion asked for, the label only glows.
        if (Scene.Services.Motion.Reduced)
        {
            popScale = 1f;
        }

        scoreFeedbackRoutine = StartRoutine(ScoreFeedbackRoutine(popScale, glow));
    }

    // One smooth arch in real time: swells to the full pop and 90 % of the glow halfway, then back.
    private IEnumerator ScoreFeedbackRoutine(float popScale, Rgba glowColor)
    {
        var label = scoreText;
        float elapsed = 0f;
        while (elapsed < ScoreFeedbackDuration && Behaviour.Exists(label))
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = MathUtil.Clamp01(elapsed / ScoreFeedbackDuration);
            float s = MathF.Sin(t * MathF.PI);
            label.Node.LocalScale = scoreBaseScale * (1f + (popScale - 1f) * MathUtil.Clamp01(s));
            label.Color = scoreBaseColor + (glowColor - scoreBaseColor) * MathUtil.Clamp01(GlowStrength * s);
            yield return null;
        }

        if (Behaviour.Exists(label))
        {
            label.Node.LocalScale = scoreBaseScale;
            label.Color = scoreBaseColor;
        }

        scoreFeedbackRoutine = null;
    }
}
