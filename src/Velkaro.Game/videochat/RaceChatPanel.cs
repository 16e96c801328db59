using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.VideoChat;

/// <summary>The race screen's camera panel: it shows the opponent, with a generated portrait for every bike until frames arrive.</summary>
public static class RaceChatPanel
{
    public static void HandToRacing(RaceServices race) =>
        race.DressChatPanel = chat => chat.GameObject.AddComponent<ChatImage>().GeneratedCount = MenuScenes.Bikes + 1;
}
