using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>Every rider on every bike finishes the test level at full gas, in the time a level is made for.</summary>
public sealed class TemplateRunTests
{
    /// <summary>Game seconds within which any bike must finish a level made for the standard bike.</summary>
    private const float FinishWithin = 30f;

    public static TheoryData<int, int> EveryTemplate()
    {
        var data = new TheoryData<int, int>();
        for (var r = 1; r <= BikeTemplates.Riders; r++)
            for (var b = 1; b <= BikeTemplates.Bikes; b++)
                data.Add(r, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTemplate))]
    public void FullGasReachesTheFlagInTime(int rider, int bike)
    {
        var f = new RaceFixture(1.0 / 60.0);
        using var host = f.Host;
        GlobalValue.selectedplayer = rider;
        GlobalValue.selectedbike = bike;
        f.Hold(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        f.Host.RunFrame();
        var player = TestLevel.FindPlayerBike()!;
        Assert.StartsWith(BikeTemplates.NameOf(rider, bike), player.Transform.Parent!.Name);
        Assert.Equal(BikeCatalog.Bike(bike), player.setup);
        var goal = GameObject.FindObjectOfType<GoalFlag>()!;

        // Twice the allowed game time, in frames at time scale 1.5, so a slow bike fails on its time, not here.
        Assert.True(f.Host.RunUntil(() => goal.reached, (int)(2 * FinishWithin / 1.5f * 60)), GameBoot.DescribeState());
        Assert.InRange(goal.finishTime, 5f, FinishWithin);
    }
}
