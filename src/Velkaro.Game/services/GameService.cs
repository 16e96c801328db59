using Velkaro.Engine.Core;

namespace Velkaro.Game.Services;

/// <summary>The world's game service: <see cref="LocalGameService"/> until a client of the services is set.</summary>
public static class GameService
{
    public sealed class State
    {
        public IGameService? current;
    }

    private static State S => GameWorld.Current.State<State>();

    public static IGameService Current
    {
        get => S.current ??= new LocalGameService();
        set => S.current = value;
    }
}
