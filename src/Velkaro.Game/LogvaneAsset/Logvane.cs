using Velkaro.Engine.Core;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account system's two entry points: the live request component and the one session.</summary>
public static class Logvane
{
    public sealed class State
    {
        public Logvane_Session? session;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The live request component, or null when none exists (see <see cref="Logvane_Manager.Ensure"/>).</summary>
    public static Logvane_Manager? Manager => SingleInstance.Of<Logvane_Manager>();

    public static Logvane_Session Session => S.session ??= new Logvane_Session();
}
