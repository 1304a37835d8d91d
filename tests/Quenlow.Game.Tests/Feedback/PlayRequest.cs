/*
 * Describes one play request as a value, combining source, clip, kind, pitch and audibility.
 */
using Quenlow.Engine.Audio;

namespace Quenlow.Game.Tests.Feedback;

internal readonly record struct PlayRequest(SoundSource Source, string Clip, bool OneShot, float Pitch, bool Audible);
