namespace Velkaro.Game;

/// <summary>The game's entry points for every host: scene registration, the first scene, and the end-of-run report.</summary>
public static class GameBoot
{
    /// <summary>Registered scene builders add themselves here (one line each), so every host sees the same scenes.</summary>
    public static void Register()
    {
        TestLevel.Register();
        MessageBoxScene.Register();
        UiGallery.Register();
        CodecTestScene.Register();
    }

    public static string FirstScene => "TestLevel";

    /// <summary>One line telling the state of the running scene, printed when a run ends.</summary>
    public static string DescribeState()
    {
        var scene = $"scene={Velkaro.Engine.SceneManager.ActiveScene?.Name ?? "none"}";
        var race = TestLevel.Describe();
        return race is null ? scene : scene + " " + race;
    }
}
