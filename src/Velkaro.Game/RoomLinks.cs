using Velkaro.Game.Backend;
using Velkaro.Game.Bots;
using Velkaro.Game.Menus;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;
using Velkaro.Game.Rewards;
using Velkaro.Game.Services;
using Velkaro.Game.VideoChat;
using Velkaro.Game.Widgets;

namespace Velkaro.Game;

/// <summary>
/// The links between the rooms, made once per world when its scenes are registered: a lower room never names a
/// higher one, so the higher ones hand it what it takes from them (services and callbacks) and subscribe to the
/// news it raises. Making them again in the same world changes nothing.
/// </summary>
public static class RoomLinks
{
    public static void Make()
    {
        // The shared screens get from the rooms above them what they show and reach.
        var screens = ScreenServices.Current;
        screens.PrepareScreen = world =>
        {
            MenuStage.Build(world);
            MyWebManager.Ensure();
            LeaderboardManagerCS.Ensure();
        };
        screens.GiftDue = GiftDay.IsGiftDue;
        screens.OpenProjectPage = offline =>
        {
            if (GameLinks.ProjectPage is { } page) WebPage.Open(page);
            else Toast.Show(offline);
        };

        // A race gets from the rooms above racing what it takes from them: ghosts, the room, the camera panel, sharing.
        var race = RaceServices.Current;
        GhostRaces.HandToRacing(race);
        RaceChatPanel.HandToRacing(race);
        ResultSharing.HandToRacing(race);
        OnlineRaces.HandToRacing(race);
        ReplayRaces.HandToRacing(race);
        // The rankings of verified runs ask for the friends' under the hub's account session, and know the player by it.
        RankedRuns.Current.Session = () => Social.HubSession.Sid;
        RankedRuns.Current.PlayerName = () => Social.HubSession.UserName ?? State.GlobalValue.ProfileName;

        // The rooms above racing hear what happens in its races; racing calls none of them.
        var races = RaceEvents.Current;
        RaceNewsToRoom.HearRaces(races);
        FailedRaces.HearRaces(races);
        LogvaneAsset.AchievementUnlocks.HearRaces(races);
        LogvaneAsset.AchievementUnlocks.Follow(State.PlayerProgress.Current, LogvaneAsset.AccountNews.Of(Velkaro.Engine.Core.GameWorld.Current));

        // The platform game service is the maker's own services.
        GameService.Current = new LogvaneAsset.AccountGameService();
    }
}
