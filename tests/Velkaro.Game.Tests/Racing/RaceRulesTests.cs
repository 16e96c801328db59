using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

public sealed class RaceRulesTests
{
    [Theory]
    [InlineData(40f, 40f, 3)]
    [InlineData(39f, 40f, 3)]
    [InlineData(45f, 40f, 2)]
    [InlineData(47f, 40f, 1)]
    [InlineData(49f, 40f, 0)]
    [InlineData(34f, 30f, 2)]   // a first finish against the 30-second reference: p = 20
    [InlineData(36f, 30f, 1)]   // p = 30
    [InlineData(36.5f, 30f, 0)]
    [InlineData(12f, 0f, 0)]    // no best time to beat is no record
    public void StarsFollowTheShareOverTheBestTime(float current, float best, int stars) =>
        Assert.Equal(stars, RaceRules.Stars(current, best));

    [Theory]
    [InlineData(30f, true)]      // the reference a level starts with
    [InlineData(29.99f, false)]  // a finish beat it: a best time of the player's own
    [InlineData(12.5f, false)]
    public void ALevelsTimeIsATargetUntilAFinishBeatsItsReference(float best, bool target) =>
        Assert.Equal(target, RaceRules.IsTarget(best));

    [Theory]
    [InlineData(41.5f, 41.5f, true)]   // a level's own reference time, seeded before a first finish
    [InlineData(41.49f, 41.5f, false)]
    [InlineData(30f, 41.5f, false)]    // 30 is a finish of the player's on a level whose reference is longer
    public void ALevelsOwnReferenceTellsATargetFromATimeRidden(float best, float reference, bool target) =>
        Assert.Equal(target, RaceRules.IsTarget(best, reference));

    [Theory]
    [InlineData(41.27f, "41.27")]
    [InlineData(0.5f, ".50")]
    [InlineData(30f, "30.00")]
    public void ScoresHaveTwoDecimals(float t, string text) => Assert.Equal(text, RaceRules.Score(t));

    [Theory]
    [InlineData(5, 10, 1, 1)]
    [InlineData(1, 10, 2, 1)]
    [InlineData(3, 4, 3, 5)]
    public void ThePopupsNextWrapsToTheFirstWorld(int w, int l, int nw, int nl) =>
        Assert.Equal((nw, nl), RaceRules.NextWrapping(w, l));

    [Theory]
    [InlineData(5, 10, 5, 1)]
    [InlineData(2, 10, 3, 1)]
    [InlineData(3, 4, 3, 5)]
    public void ThePausesNextLevelStaysInTheLastWorld(int w, int l, int nw, int nl) =>
        Assert.Equal((nw, nl), RaceRules.NextClamped(w, l));
}
