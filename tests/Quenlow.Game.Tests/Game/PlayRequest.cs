using Quenlow.Engine.Audio;

namespace Quenlow.Game.Tests.Game;

/// <summary>One play request the audio output took: the player that took it, the clip, and whether it would be heard.</summary>
internal readonly record struct PlayRequest(SoundSource Source, string Clip, bool OneShot, float Pitch, bool Audible);
