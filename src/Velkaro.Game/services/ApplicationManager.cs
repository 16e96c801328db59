using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;

namespace Velkaro.Game.Services;

/// <summary>Quits the game (bound to a button).</summary>
public sealed class ApplicationManager : Component
{
    public void Quit() => Application.Quit();
}
