using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>Quits the game (bound to a button).</summary>
public sealed class ApplicationManager : Component
{
    public void Quit() => Application.Quit();
}
