namespace Velkaro.Game.LogvaneAsset;

/// <summary>An account's rights; the server decides them, the client only shows them.</summary>
public enum Logvane_UserRole
{
    Trial = 0,
    Player = 1,
    Moderator = 2,
    Admin = 3,
}
