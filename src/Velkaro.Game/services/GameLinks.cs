using Velkaro.Engine.Core;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Services;

/// <summary>
/// The game's addresses that stand in for the store pages on a desktop: its project page (rating, the store
/// link, shared links). A setting; when unset, the project page our own services host.
/// </summary>
public static class GameLinks
{
    public const string ProjectPagePath = "velkaro/";

    public sealed class State
    {
        public string? projectPage;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The project page, or null when none is set and the game plays offline.</summary>
    public static string? ProjectPage
    {
        get => S.projectPage ?? MakerServices.Url(ProjectPagePath);
        set => S.projectPage = value;
    }
}
