/*
 * Checks which clips the snake game plays and when it must stay silent. Start builds the world,
 * puts a recording device in place of the audio output and only then begins play on an empty
 * field. The tests compare the whole list of played clips, so an extra, missing or misplaced sound
 * fails them.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Sounds;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeSoundTests
{
    /// <summary>
    /// The caller takes over the fixture and must dispose of it, which each test does through its
    /// discard-named using variable.
    /// </summary>
    private static (SnakeFixture, RecordingAudioDevice) Start()
    {
        var f = new SnakeFixture();
        var device = new RecordingAudioDevice();
        Audio.Device = device;
        f.PlayOnEmptyField();
        return (f, device);
    }

    [Fact]
    public void Eating_food_plays_the_food_sound()
    {
        var (f, device) = Start();
        using var _ = f;
        var head = f.Snake.Head!.Position;
        var food = GameObject.Instantiate(f.Food.foodTemplate!, head with { Y = head.Y + 1.5f }, 0f);
        food.SetActive(true);
        Assert.True(f.Host.RunUntil(() => food.IsDestroyed, 120));
        Assert.Equal([SnakeSounds.Food], device.Played);
    }

    [Fact]
    public void Each_part_lost_on_a_block_plays_a_hit_and_a_side_contact_plays_none()
    {
        var (f, device) = Start();
        using var _ = f;
        var beside = f.PlaceBlock(9, ahead: 0.6f);
        beside.Transform.Position = beside.Transform.Position with { X = f.Snake.Head!.Position.X + 1.3f };
        // PlaceBlock put the block straight above the head; after the move to the side, its
        // remembered starting place has to agree with the new one.
        beside.initialPos = beside.Transform.Position;
        // Steers into the block's side for a second: its number stays 9 and nothing is heard.
        f.Host.Input.KeysDown.Add(KeyCode.D);
        f.Host.RunGameSeconds(1);
        f.Host.Input.KeysDown.Clear();
        Assert.Equal(9, beside.life);
        Assert.Empty(device.Played);

        // The key is up by now and PlaceBlock measures from the head's present position, so this
        // block is met head-on. Its three points cost three parts, one sound each.
        var ahead = f.PlaceBlock(3, ahead: 2.5f);
        Assert.True(f.Host.RunUntil(() => ahead.IsDestroyed, 300));
        Assert.Equal([SnakeSounds.Hit, SnakeSounds.Hit, SnakeSounds.Hit], device.Played);
    }

    [Fact]
    public void The_game_over_sound_plays_on_over_the_end_screen()
    {
        var (f, device) = Start();
        using var _ = f;
        f.Controller.SetGameover();
        f.Host.RunFrames(3);
        Assert.Equal(GameOverManager1.SceneName, f.Scene);
        Assert.Equal([SnakeSounds.GameOver], device.Played);
        // The sound service outlives the snake scene, so the clip is not cut off by the change of scene.
        Assert.True(device.IsPlaying(device.LastVoice));
    }

    [Fact]
    public void With_sound_switched_off_the_game_is_silent()
    {
        var (f, device) = Start();
        using var _ = f;
        // Switched off only after set-up, just before a game over that would otherwise play its
        // clip.
        GlobalValue.isSound = false;
        f.Controller.SetGameover();
        f.Host.RunFrames(3);
        Assert.Empty(device.Played);
    }
}
