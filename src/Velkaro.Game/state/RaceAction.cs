
namespace Velkaro.Game.State;

/// <summary>What the player does in a race, each bound to keys and gamepad buttons (<see cref="ControlBindings"/>).</summary>
public enum RaceAction { Gas, Brake, LeanForward, LeanBack, Pause, Retry, LookAhead }
