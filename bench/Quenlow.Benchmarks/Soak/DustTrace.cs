using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// A fingerprint of every dust grain on screen in every frame of seeded bot play: where each grain
/// hangs in the tree, its placement, turn, scale, size, colour and sprite. Two builds that print the
/// same digest showed exactly the same dust.
/// Run: dotnet run -c Release --project bench/Quenlow.Benchmarks -- dust-trace [games]
/// </summary>
public static class DustTrace
{
    public static void Run(string[] args)
    {
        int games = args.Length > 1 && int.TryParse(args[1], out int g) ? g : 5;
        using var session = new SoakSession(
            scene => GameSceneBuilder.Build(scene),
            seed: 50,
            new AutoPlayerOptions { Seed = 50, Carelessness = 0.25f, MaxMovesPerGame = 200, ReturnHomeEveryGames = 5 },
            watch: false);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var line = new StringBuilder();
        long grainFrames = 0;
        int frames = 0;
        while (session.Player.Stats.GamesFinished < games && frames < games * 60_000)
        {
            session.Step();
            frames++;
            IReadOnlyList<Node> roots = session.Scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                grainFrames += Visit(roots[i], line, hash);
            }

            hash.AppendData(Encoding.UTF8.GetBytes($"frame {frames}\n"));
        }

        Console.WriteLine($"DUST {games} games, {frames} frames, {grainFrames} grain-frames, digest {Convert.ToHexString(hash.GetHashAndReset())[..16]}");
    }

    private static int Visit(Node node, StringBuilder line, IncrementalHash hash)
    {
        if (!node.ActiveSelf)
        {
            return 0;
        }

        int seen = 0;
        if (node.Name == BlockView.GrainName)
        {
            Image? image = node.GetComponent<Image>();
            line.Clear();
            line.Append(CultureInfo.InvariantCulture, $"{node.Parent?.Name}/{node.GetSiblingIndex()} {node.AnchoredPosition} {node.LocalRotation:R} {node.LocalScale} {node.SizeDelta} ");
            line.Append(CultureInfo.InvariantCulture, $"{image?.Color} {image?.Sprite?.Name} {image?.Enabled} {node.ChildCount}\n");
            hash.AppendData(Encoding.UTF8.GetBytes(line.ToString()));
            seen = 1;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            seen += Visit(node.GetChild(i), line, hash);
        }

        return seen;
    }
}
