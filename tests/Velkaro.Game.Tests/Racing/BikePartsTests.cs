/*
 * Checks two things a bike gets through an indirection: ownership, from an INetworkOwnership
 * component on its root, and ghost samples, from GhostSupply through the static arrays in
 * GlobalValue. Each test prepares the source, spawns a bike on flat ground and runs frames so that
 * the bike reads it.
 */
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// What a bike learns from the rooms above the race without naming them: who owns its root in an online room,
/// and the samples of the ghost it replays.
/// </summary>
public sealed class BikePartsTests : IDisposable
{
    private readonly RaceFixture _f = new();

    public void Dispose() => _f.Host.Dispose();

    private sealed class SharedRoot : Component, INetworkOwnership
    {
        public bool Mine;
        public bool OwnedHere => Mine;
    }

    [Theory]
    [InlineData(false, PlayerTypeEnum.Bot)]
    [InlineData(true, PlayerTypeEnum.Player)]
    public void A_bike_whose_root_another_device_owns_is_moved_by_the_room(bool ownedHere, PlayerTypeEnum becomes)
    {
        var car = _f.SpawnOnFlat();
        // Ownership sits on the bike's parent and is set before the first frame, in which the bike
        // settles its type.
        car.Transform.Parent!.GameObject.AddComponent<SharedRoot>().Mine = ownedHere;
        _f.Host.RunFrame();
        Assert.Equal(becomes, car.playerType);
    }

    [Fact]
    public void A_ghost_the_loader_finds_none_for_stays_parked_where_it_was_made()
    {
        // With both arrays empty of samples, the ghost depends on what Prepare answers.
        GlobalValue.AccelPerFrame = null;
        GlobalValue.RotatePerFrame = null;
        GhostSupply.Current.Prepare = (string _, int _, int _, int _, int _, out string? problem) =>
        {
            problem = "no ghost here";
            return false;
        };
        var ghost = _f.SpawnOnFlat(PlayerTypeEnum.Bot);
        var made = ghost.Transform.Position;
        _f.Host.RunFrames(10);
        // FrameCount is the index of the sample shown, so -1 means that none was.
        Assert.Equal(-1, ghost.FrameCount);
        Assert.Equal(made, ghost.Transform.Position);
    }

    [Fact]
    public void The_boot_hands_the_race_the_packaged_ghosts()
    {
        // Prepare is not replaced here, so the samples must come from the supply the fixture's
        // start left in place.
        GlobalValue.AccelPerFrame = null;
        GlobalValue.RotatePerFrame = null;
        var ghost = _f.SpawnOnFlat(PlayerTypeEnum.Bot);
        _f.Host.RunFrames(10);
        Assert.NotEmpty(GlobalValue.AccelPerFrame ?? []);
        Assert.True(ghost.FrameCount > 0, $"frame {ghost.FrameCount}");
    }
}
