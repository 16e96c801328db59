namespace Velkaro.Engine;

/// <summary>
/// The rule of the game's scene-independent services: the first one created becomes the instance and lives
/// across scene loads; a later copy (a scene that holds one too) removes its own object.
/// </summary>
public static class SingleInstance
{
    /// <summary>Call from Awake. True when <paramref name="self"/> is now the instance; false when it removed itself.</summary>
    public static bool Claim<T>(T self, ref T? instance) where T : Component
    {
        if (instance is not null && instance != self && !instance.IsDestroyed)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Call from OnDestroy: the instance slot empties only when it held this one.</summary>
    public static void Release<T>(T self, ref T? instance) where T : Component
    {
        if (instance == self) instance = null;
    }
}
