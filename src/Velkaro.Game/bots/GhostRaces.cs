using Velkaro.Game.Racing;

namespace Velkaro.Game.Bots;

/// <summary>The ghosts' part of a race: the recorded run a ghost replays, the kept best runs and the way to race one.</summary>
public static class GhostRaces
{
    public static void HandToRacing(RaceServices race)
    {
        race.PrepareGhost = BotDataManager.PrepareGhost;
        race.ForgetPreparedGhost = BotDataManager.ForgetPreparedGhost;
        race.UseGhostDocument = UseGhostDocument;
        // Every run is sampled from its first step, so one that beats the player's best can be raced later.
        race.KeepPlayerRuns = car =>
        {
            car.GameObject.AddComponent<RunSampler>();
            // Its inputs too, step by step: the run that can be ridden again, checked and ranked; a finish that
            // beats the kept run of the level is kept as the player's best.
            car.GameObject.AddComponent<RunRecorder>().KeepBest = true;
        };
        race.DescribeGhostRace = GhostRaceState.Describe;
        race.AddRaceYourBest = card => RaceYourBestButton.AddTo(card);
    }

    private static string? UseGhostDocument(string scene, string document)
    {
        try
        {
            BotDataManager.UseGhost(scene, BotDataManager.ReadGhost(document));
            return null;
        }
        catch (Exception e) when (BotDataManager.IsGhostProblem(e))
        {
            return e.Message;
        }
    }
}
