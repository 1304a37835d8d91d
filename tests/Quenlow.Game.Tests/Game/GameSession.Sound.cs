using Quenlow.Assets.Sounds;
using Quenlow.Engine.Audio;

namespace Quenlow.Game.Tests.Game;

// What the game asked the audio output to play.
internal sealed partial class GameSession
{
    private static readonly Lazy<GameSounds> MadeSounds = new(GameSounds.Create);

    /// <summary>The game's clips, made once for every test.</summary>
    public static GameSounds Sounds => MadeSounds.Value;

    /// <summary>Every play request so far, with the player that took it and whether it would be heard.</summary>
    public List<PlayRequest> Requests
    {
        get
        {
            RecordingAudioDevice audio = Audio;
            var requests = new List<PlayRequest>(audio.Played.Count);
            for (int i = 0; i < audio.Played.Count; i++)
            {
                PlayedSound played = audio.Played[i];
                requests.Add(new PlayRequest(audio.PlayedSources[i], played.ClipName, played.OneShot, played.Pitch, played.Audible));
            }

            return requests;
        }
    }

    /// <summary>The effects asked for so far, the music left out.</summary>
    public List<PlayRequest> OneShots => Requests.FindAll(static r => r.OneShot);
}
