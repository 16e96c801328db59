namespace Velkaro.Game;

/// <summary>Turns a placed level into a race: the race's controller, goal, pick-ups, failure zones and screen.</summary>
public static class RaceScene
{
    public static void Dress(LevelLayout layout)
    {
    }
}
