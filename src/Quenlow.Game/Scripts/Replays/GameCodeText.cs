/*
 * Holds constant wording for clipboard results and games without a replay, separate from the
 * sentences a GameCodeProblem carries.
 */
namespace Quenlow.Replays;

/// <summary>What the screens say about game codes.</summary>
public static class GameCodeText
{
    public const string Copied = "Game code copied";
    public const string NotCopied = "The clipboard would not take the game code";
    public const string ClipboardEmpty = "The clipboard holds no text";
    /// <summary>
    /// Names no scores, unlike the message GameReplay.TryPlay builds for the same mismatch.
    /// </summary>
    public const string ScoreDiffers = "This game's moves do not replay to its score, so it has no replay";
    public const string NoneKept = "This game was played before replays were kept";
}
