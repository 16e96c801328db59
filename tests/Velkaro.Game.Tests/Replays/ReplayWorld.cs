using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Replays;

/// <summary>A game world of a test's own, headless, with a folder for its files: to ride a level, or to watch a run.</summary>
internal sealed class ReplayWorld : IDisposable
{
    public const string Level = "Level1_1";

    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-replays-").FullName;

    public HeadlessHost Host { get; } = new();

    public ReplayWorld()
    {
        GameBoot.Boot();
        BotDataManager.DocumentsFolder = _dir;
    }

    public string Folder => _dir;

    /// <summary>The scripted rider rides <see cref="Level"/> to its end; the run it recorded.</summary>
    public RunFile Ride()
    {
        Autopilot.Engage();
        SceneManager.LoadScene(Level);
        Host.RunFrame();
        Assert.True(Host.RunUntil(() => RunRecords.Of(Host.World).Last is not null, 6000), "the ride did not end");
        using var scope = Host.World.Enter();
        var run = RunRecords.Of(Host.World).Last!;
        Assert.True(run.Finished, "the scripted rider did not finish " + Level);
        return run;
    }

    /// <summary>Opens the viewer on <paramref name="run"/> and lets it stand at "Go".</summary>
    public ReplayViewer Watch(RunFile run, string? returnScene = "MainMenu")
    {
        Assert.True(Game.Replays.Replays.Watch(run, "test", returnScene));
        Assert.True(Host.RunUntil(() => Viewer is { playback: not null, CatchingUp: false } && !RaceCountdown.Holding, 600));
        return Viewer!;
    }

    public ReplayViewer? Viewer => GameObject.FindObjectOfType<ReplayViewer>();

    public ReplayTransport Transport
    {
        get
        {
            using var scope = Host.World.Enter();
            return ReplaySession.Current.Transport!;
        }
    }

    /// <summary>Runs frames until the replay stands on the step its transport asks for.</summary>
    public void RunUntilStanding(int limit = 3000) =>
        Assert.True(Host.RunUntil(() => Viewer is { CatchingUp: false } v && v.Transport.Standing && v.Transport.Step == v.Transport.StopAt, limit),
            "the replay did not come to stand");

    /// <summary>The player's bike as the physics has it: position, rotation, velocity and spin, to the bit.</summary>
    public (float X, float Y, float Angle, float Vx, float Vy, float Spin) Bike()
    {
        using var scope = Host.World.Enter();
        var car = CarController.FindPlayerBike()!;
        var body = car.rb2D!;
        return (car.Transform.Position.X, car.Transform.Position.Y, car.Transform.Rotation, body.Velocity.X, body.Velocity.Y, body.AngularVelocity);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
