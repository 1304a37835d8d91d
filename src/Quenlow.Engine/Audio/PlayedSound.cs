namespace Quenlow.Engine.Audio;

/// <summary>A record of one play request, as the headless device keeps it.</summary>
public readonly record struct PlayedSound(string SourceName, string ClipName, bool OneShot, float Pitch, bool Muted, bool Looping);
