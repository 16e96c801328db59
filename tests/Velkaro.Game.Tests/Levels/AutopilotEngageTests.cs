/*
 * Checks that --autopilot parses only as a bare flag, and that engaging the autopilot before a
 * level loads makes it the drive source of the race's one bike.
 */
using Velkaro.Desktop;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

public sealed class AutopilotEngageTests
{
    [Fact]
    public void TheOptionPutsTheRiderOnThePlayersBikeOnlyAndItRides()
    {
        Assert.True(DesktopOptions.Parse(["--scene", "Level1_1", "--autopilot"]).Autopilot);
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--autopilot=yes"]));

        using var host = new HeadlessHost();
        GameBoot.Register();
        // Engaged before the load and never set on the bike here, so the drive source checked
        // below has to come from the scene's own start.
        Autopilot.Engage();
        SceneManager.LoadScene("Level1_1");
        host.RunGameSeconds(3);
        // One bike, the race's own: the one the camera, the clock and the crash panel follow.
        var bike = Assert.Single(GameObject.FindObjectsOfType<CarController>());
        Assert.Same(GameManager.Instance!.MainPlayer, bike);
        Assert.IsType<Autopilot>(bike.driveSource);
        Assert.True(bike.bStarted);
        Assert.True(bike.Transform.Position.X > LevelBuilder.CurrentData!.StartX + 10);
    }
}
