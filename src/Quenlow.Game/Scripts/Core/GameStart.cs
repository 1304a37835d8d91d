namespace Quenlow.CoreSystems;

/// <summary>A game that begins: <see cref="Continued"/> when it is a kept game picked up where it was left.</summary>
public readonly record struct GameStart(bool Continued);
