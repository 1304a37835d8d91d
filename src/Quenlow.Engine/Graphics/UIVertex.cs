using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Graphics;

/// <summary>One vertex of a graphic's mesh, in the node's own space.</summary>
public record struct UIVertex(Vec2 Position, Rgba32 Color, Vec2 Uv);
