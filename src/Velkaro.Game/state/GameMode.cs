namespace Velkaro.Game.State;

/// <summary>The kind of race being run; decides who the opponent is and how the result is handed on.</summary>
public enum GameMode
{
    /// <summary>Single-player level against the clock.</summary>
    OfflineMode = 0,

    /// <summary>One against one with a random opponent from the multiplayer service.</summary>
    OnlineMode = 1,

    /// <summary>One against one with an invited friend.</summary>
    FriendMode = 2,

    /// <summary>Against a recorded ghost run.</summary>
    BotMode = 3,

    /// <summary>Tournament: the finish time is handed on as an integer score.</summary>
    SkillzMode = 4,
}
