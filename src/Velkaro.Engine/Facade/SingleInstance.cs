// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The rule of the game's scene-independent services: in each world the first one created becomes the
/// instance and lives across scene loads; a later copy (a scene that holds one too) removes its own object.
/// </summary>
public static class SingleInstance
{
    private sealed class Slot<T> where T : Component
    {
        public T? Value;
    }

    /// <summary>The current world's instance of a service, or null.</summary>
    public static T? Of<T>() where T : Component => CurrentWorld.OrNull?.State<Slot<T>>().Value is { IsDestroyed: false } t ? t : null;

    /// <summary>Call from Awake. True when <paramref name="self"/> is now the instance; false when it removed itself.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var slot = self.World.State<Slot<T>>();
        if (slot.Value is not null && slot.Value != self && !slot.Value.IsDestroyed)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        slot.Value = self;
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Call from OnDestroy: the instance slot empties only when it held this one.</summary>
    public static void Release<T>(T self) where T : Component
    {
        var slot = self.World.State<Slot<T>>();
        if (slot.Value == self) slot.Value = null;
    }
}
