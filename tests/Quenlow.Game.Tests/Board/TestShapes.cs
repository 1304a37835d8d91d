using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Board;

internal static class TestShapes
{
    /// <summary>A one-cell shape, not in the catalogue; fills single cells and probes the origin mapping.</summary>
    public static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);
}
