using Quenlow.Core;

namespace Quenlow.Benchmarks.Soak;

/// <summary>One board met in play (8 x 8 bits), the pieces in hand on it, the streak then, and whether the hand was a set just dealt.</summary>
internal sealed record PlayedPosition(ulong Board, ShapeData[] Hand, int Streak, bool FreshSet);
