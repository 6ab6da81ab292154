using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Platform;

/// <summary>
/// Beside the managers: makes the sound effects when the game scene first opens, switches sound off and on
/// with M, and marks slow time setting in and leaving, which no single call of the game decides.
/// </summary>
public sealed class SoundCues : Behaviour
{
    // Apart, so that a time scale hovering near one line does not chime every frame.
    private const float SlowBelow = 0.4f;
    private const float NormalAbove = 0.75f;

    private bool slow;

    protected override void Awake() => GameSounds.EnsureLoaded(Runtime.Sound);

    protected override void Update()
    {
        Runtime runtime = Runtime;
        SoundSystem sound = runtime.Sound;
        if (runtime.Input.KeyDown(Key.M)) sound.Muted = !sound.Muted;

        float scale = runtime.Time.TimeScale;
        if (!GameManager.IsPlaying)
        {
            slow = false;
            return;
        }
        if (!slow && scale < SlowBelow)
        {
            slow = true;
            GameSounds.Ui(GameSounds.SlowIn);
        }
        else if (slow && scale > NormalAbove)
        {
            slow = false;
            GameSounds.Ui(GameSounds.SlowOut);
        }
    }
}
