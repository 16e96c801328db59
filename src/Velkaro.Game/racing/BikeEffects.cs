using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// What a bike sounds and throws up: the engine's pitch and mute, the jump clip, the rear wheel's dust and the
/// exhaust smoke. None of it touches the physics.
/// </summary>
internal sealed class BikeEffects(CarController car)
{
    private bool EngineMutedForDriver => car.playerType is PlayerTypeEnum.Bot or PlayerTypeEnum.SimulatorBot;

    /// <summary>The engine is heard only with sound on and music off, and never from a simulator bike.</summary>
    public void StartEngineSound()
    {
        car.EngineSoundS = car.GetComponent<AudioSource>();
        if (car.EngineSoundS is not null)
            car.EngineSoundS.Mute = car.playerType == PlayerTypeEnum.SimulatorBot || !GlobalValue.isSound || GlobalValue.isMusic;
    }

    /// <summary>Dust and smoke stay off until the rider gives gas.</summary>
    public void StartEmissionsOff()
    {
        if (car.wheelParticle is not null)
        {
            car.em = car.wheelParticle.Emission;
            car.em.Enabled = false;
        }
        if (car.smoke is not null)
        {
            car.emSmoke = car.smoke.Emission;
            car.emSmoke.Enabled = false;
        }
    }

    /// <summary>Under gas the rear wheel throws dust while it is down and fast enough, from the exhaust's spot.</summary>
    public void ThrowDust()
    {
        if (car.wheelParticle is null) return;
        car.em.Enabled = car.isGrounded && car.speed > 4.3f;
        if (car.em.Enabled && car.particlePosition is not null)
            car.wheelParticle.Transform.Position = car.particlePosition.Position;
    }

    /// <summary>Smoke under gas while the bike is still slow.</summary>
    public void Smoke(float throttle)
    {
        if (car.useSmoke && car.smoke is not null) car.emSmoke.Enabled = throttle > 0 && car.speed < car.smokeTargetSpeed;
    }

    /// <summary>A rider thrown upward fast plays the jump clip once per jump.</summary>
    public void LateUpdate()
    {
        if (car.rb2D is null) return;
        var v = car.rb2D.Velocity;

        if (car.playerType is PlayerTypeEnum.Player or PlayerTypeEnum.OnlinePlayer)
        {
            if (v.Y > 10f && !car.bJumping)
            {
                car.bJumping = true;
                PlayJumpSound();
            }
            if (v.Y < 0) car.bJumping = false;
        }
    }

    private static void PlayJumpSound()
    {
        if (SoundManager.Instance?.jumpFx is not { Length: > 0 } clips) return;
        // A rider number beyond the clips falls back to the last clip rather than failing.
        var i = Math.Clamp(GlobalValue.selectedplayer - 1, 0, 1000);
        SoundManager.PlaySfx(clips[Math.Min(i, clips.Length - 1)]);
    }

    public void EngineSoundMobile() => EnginePitchToward(car.Command.Throttle);

    public void EngineSoundEditor() => EnginePitchToward(Input.GetAxis("Horizontal"));

    public void EngineSoundMin()
    {
        var sound = car.EngineSoundS;
        if (sound is null) return;
        if (EngineMutedForDriver) { sound.Mute = true; return; }
        if (sound.Pitch > car.minP) sound.Pitch -= 1.4f * Time.DeltaTime;
    }

    private void EnginePitchToward(float input)
    {
        var sound = car.EngineSoundS;
        if (sound is null) return;
        if (EngineMutedForDriver) { sound.Mute = true; return; }
        sound.Pitch = Mathf.Lerp(sound.Pitch, Mathf.Clamp(input * car.Multiplyer, car.minP, car.maxP), Time.DeltaTime * 5f);
    }
}
