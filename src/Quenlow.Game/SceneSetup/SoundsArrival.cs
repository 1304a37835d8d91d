using Quenlow.Assets.Sounds;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;

namespace Quenlow.SceneSetup;

/// <summary>
/// Hands the sounds to the sound manager once the worker thread has made them, on the scene's own
/// thread, and starts the music; until then the game runs silent. Removes itself when done.
/// </summary>
internal sealed class SoundsArrival : Behaviour
{
    private Task<GameSounds>? pending;
    private SoundManager? manager;

    public void Await(Task<GameSounds> sounds, SoundManager soundManager)
    {
        pending = sounds;
        manager = soundManager;
    }

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } done || manager is null)
        {
            return;
        }

        pending = null;
        if (done.IsCompletedSuccessfully)
        {
            manager.UseSounds(done.Result);
            manager.PlayBackgroundMusic();
        }
        else
        {
            Log.Error($"[Sound] The sounds could not be made; the game stays silent: {done.Exception?.GetBaseException().Message}");
        }

        Scene.Destroy(this);
    }
}
