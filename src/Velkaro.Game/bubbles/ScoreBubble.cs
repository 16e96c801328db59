namespace Velkaro.Game.Bubbles;

/// <summary>One entry of the pop queue: the bubble to pop and the points it earns.</summary>
public sealed record ScoreBubble(Bubble bubble, int score);
