
namespace Velkaro.Game.State;

/// <summary>The names of the game's full screens and popups, as scenes are loaded by name.</summary>
public static class MenuScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string PlayersLevels = "PlayersLevels";
    public const string Profile = "Profile";
    public const string SelectBike = "SelectBike";
    public const string SelectPlayer = "SelectPlayer";
    public const string SelectWorld = "SelectWorld";
    public const string Garage = "Garage";
    public const string Settings = "Settings";
    public const string ShopSounds = "ShopSounds";
    public const string Account = "Account";
    public const string Multiplayer = "multiplayer";
    public const string Hub = "Vizzle";
    public const string Login = "Login";
    public const string Signup = "Signup";
    public const string GameOver = "GameOverScene";
    public const string MoreGames = "MoreGames";

    /// <summary>The bubble duel's choice of opponent: the computer, a second player here, or a friend online.</summary>
    public const string DuelMenu = "BubbleDuelMenu";

    /// <summary>Bikes and riders the choice screens offer (numbered from 1).</summary>
    public const int Bikes = 6, Riders = 5;

    public static string LevelName(int world, int level) => "Level" + world + "_" + level;
}
