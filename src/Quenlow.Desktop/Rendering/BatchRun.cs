namespace Quenlow.Desktop.Rendering;

/// <summary>Consecutive quads of a batch that sample one texture: one draw call.</summary>
internal readonly record struct BatchRun(uint TextureId, int FirstQuad, int QuadCount);
