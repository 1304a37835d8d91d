/*
 * Builds a headless scene in which the score tests can drive a ScoreManager and read back what it
 * shows and stores. The constructor prepares the settings first, then the labels, then the
 * manager's references, and loads the scene last. After that a test calls Scores directly, steps
 * Host for animation, and compares Labels or StoredBest.
 */
using System.Numerics;
using Quenlow.CoreSystems;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Game.Tests.Scoring;

/// <summary>A loaded scene with a score manager wired to all five labels and the new-best indicator.</summary>
internal sealed class ScoreFixture
{
    public ScoreFixture(int? storedBest = null, SceneServices? services = null, Rgba? scoreColor = null, Vector3? scoreScale = null)
    {
        Host = new HeadlessHost(services);
        // With no storedBest the settings stay as they came, so a best already held by the passed
        // services remains in force.
        if (storedBest is int best)
        {
            Host.Services.Settings.SetInt(ScoreManager.BestScoreKey, best);
        }

        var ui = Host.Scene.CreateRoot("Canvas");
        ui.AddComponent<Canvas>();
        ScoreText = Label(ui, "Score");
        GameBest = Label(ui, "GameBest");
        HomeBest = Label(ui, "HomeBest");
        ResultScore = Label(ui, "ResultScore");
        ResultBest = Label(ui, "ResultBest");
        NewBest = ui.CreateChild("NewBest");
        // Colour and scale are set before loading, so they are the resting look that the pop must
        // return to.
        ScoreText.Color = scoreColor ?? Rgba.White;
        ScoreText.Node.LocalScale = scoreScale ?? Vector3.One;

        Scores = Host.Scene.CreateRoot("ScoreManager").AddComponent<ScoreManager>();
        Scores.scoreText = ScoreText;
        Scores.gameBestScoreText = GameBest;
        Scores.homeBestScoreText = HomeBest;
        Scores.resultScoreText = ResultScore;
        Scores.resultBestScoreText = ResultBest;
        Scores.newBestIndicator = NewBest;
        Host.Load();
    }

    public HeadlessHost Host { get; }

    public ScoreManager Scores { get; }

    public TextLabel ScoreText { get; }

    public TextLabel GameBest { get; }

    public TextLabel HomeBest { get; }

    public TextLabel ResultScore { get; }

    public TextLabel ResultBest { get; }

    public Node NewBest { get; }

    /// <summary>
    /// Null means the key was never written, which a plain GetInt could not tell apart from a
    /// stored zero.
    /// </summary>
    public int? StoredBest =>
        Host.Services.Settings.HasKey(ScoreManager.BestScoreKey) ? Host.Services.Settings.GetInt(ScoreManager.BestScoreKey) : null;

    /// <summary>The five labels in one line, as a player would read the screens.</summary>
    public string Labels =>
        $"{ScoreText.Text} | {GameBest.Text.Replace("\n", "/", StringComparison.Ordinal)} | {HomeBest.Text} | {ResultScore.Text} | {ResultBest.Text} | new best {(NewBest.ActiveSelf ? "shown" : "hidden")}";

    /// <summary>
    /// The label becomes a direct child of the given parent, here the canvas root.
    /// </summary>
    private static TextLabel Label(Node parent, string name) => parent.CreateChild(name).AddComponent<TextLabel>();
}
