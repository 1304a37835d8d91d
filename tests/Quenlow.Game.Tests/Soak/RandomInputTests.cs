using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Soak;

/// <summary>
/// Thousands of frames of random presses, drags, releases, taps, touches and keys anywhere on the
/// real game scene (off screen too, at extreme but finite coordinates, mouse and touch at once),
/// with random window sizes down to a single pixel and landscape ones, while the monitor checks
/// every frame. Half of the presses go for something on screen, so the game is really played.
/// </summary>
public sealed class RandomInputTests
{
    private static readonly Vec2[] ScreenSizes =
    [
        new(1080f, 1920f), new(3413f, 1920f), new(886f, 1920f), new(1f, 1f), new(2f, 1920f),
        new(1920f, 3f), new(320f, 240f), new(1440f, 1920f), new(12000f, 1920f), new(540f, 960f),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomInputNeverBreaksTheGame(int seed)
    {
        // Watched from before the scene wakes, so every line it logs counts.
        GameSession session = GameSession.Build(seed: seed);
        HeadlessHost host = session.Host;
        using var monitor = new InvariantMonitor(host.Scene);
        session.Load(firstFrame: false);
        var random = new Random(seed);
        var monkey = new Monkey(host, session.Parts, random);

        for (int frame = 0; frame < 8000; frame++)
        {
            monkey.Act();
            host.Step();
            monitor.AfterFrame();
        }

        // Back to a phone's screen, the dust settles and the game is still whole.
        host.Scene.Screen.SetSize(1080f, 1920f);
        host.MouseRelease();
        host.TouchEnd();
        host.StepSeconds((float)InvariantMonitor.GrainLifetimeSeconds + 1f);
        monitor.AfterFrame();

        Assert.True(monitor.ViolationCount == 0, monitor.ToString());
        Assert.True(monkey.PiecesLifted > 0 && monitor.PlacementsSeen > 0, $"lifted {monkey.PiecesLifted}, placed {monitor.PlacementsSeen}");
        Assert.Equal(0, monitor.GrainCount);
        Assert.True(monitor.MaxNodeCount < 3 * InvariantMonitor.CountNodes(host.Scene) + 600, $"max nodes {monitor.MaxNodeCount}");
    }

    /// <summary>The random hand: every kind of input a window can deliver, in any order.</summary>
    private sealed class Monkey(HeadlessHost host, GameSceneParts parts, Random random)
    {
        public int PiecesLifted { get; private set; }

        public void Act()
        {
            int actions = random.Next(0, 4);
            for (int i = 0; i < actions; i++)
            {
                ActOnce();
            }

            IReadOnlyList<Piece> hand = parts.PieceSpawner.ActivePieces;
            for (int i = 0; i < hand.Count; i++)
            {
                PiecesLifted += hand[i].IsDragging ? 1 : 0;
            }
        }

        private void ActOnce()
        {
            switch (random.Next(0, 20))
            {
                case 0 or 1 or 2:
                    host.MousePress(Point());
                    break;
                case 3 or 4 or 5:
                    host.MouseMoveTo(Point());
                    break;
                case 6 or 7:
                    host.MouseRelease();
                    break;
                case 8:
                    host.MouseClick(Point());
                    break;
                case 9 or 10:
                    host.TouchBegin(Point());
                    break;
                case 11 or 12:
                    host.TouchMoveTo(Point());
                    break;
                case 13:
                    host.TouchEnd();
                    break;
                case 14:
                    // Press and release of the touch within one frame.
                    host.TouchBegin(Point());
                    host.TouchEnd();
                    break;
                case 15:
                    host.TapSpace();
                    break;
                case 16:
                    host.TapEnter();
                    break;
                case 17:
                    if (random.Next(0, 8) == 0)
                    {
                        Vec2 size = ScreenSizes[random.Next(ScreenSizes.Length)];
                        host.Scene.Screen.SetSize(size.X, size.Y);
                    }

                    break;
                case 18:
                    host.MousePresent = random.Next(0, 6) != 0;
                    break;
                default:
                    // A drag from a piece straight over the board, as a hurried player would.
                    host.MousePress(OnScreenTarget());
                    host.MouseMoveTo(parts.Board.ScreenPosition + Jitter(500f));
                    break;
            }
        }

        private Vec2 Point() => random.Next(0, 10) switch
        {
            < 5 => OnScreenTarget(),
            < 8 => new Vec2(Range(0f, host.Scene.Screen.Width), Range(0f, host.Scene.Screen.Height)),
            _ => Extreme(),
        };

        // A piece, a button or the board, where a player would aim.
        private Vec2 OnScreenTarget()
        {
            IReadOnlyList<Piece> hand = parts.PieceSpawner.ActivePieces;
            if (hand.Count > 0 && random.Next(0, 2) == 0)
            {
                Piece piece = hand[random.Next(hand.Count)];
                if (Node.Exists(piece.Node))
                {
                    return piece.Node.ScreenPosition + Jitter(40f);
                }
            }

            Button[] buttons =
            [
                parts.PlayButton, parts.PauseButton, parts.ResumeButton, parts.PauseRestartButton, parts.FinishButton,
                parts.PlayAgainButton, parts.HomeButton, parts.HomeSoundButton, parts.PauseSoundButton,
                parts.HomeVibrationButton, parts.PauseVibrationButton,
            ];
            Button button = buttons[random.Next(buttons.Length)];
            return random.Next(0, 4) == 0 ? parts.Board.ScreenPosition + Jitter(490f) : button.Node.ScreenPosition + Jitter(20f);
        }

        private Vec2 Extreme()
        {
            float[] values = [-1e30f, 1e30f, float.MaxValue, -float.MaxValue, -1e6f, 1e6f, float.Epsilon, -0f, 1e-30f, 16_777_217f];
            return new Vec2(values[random.Next(values.Length)], values[random.Next(values.Length)]);
        }

        private Vec2 Jitter(float radius) => new(Range(-radius, radius), Range(-radius, radius));

        private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }
}
