// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The class-wide names game code reads on the engine's object types (<c>GameObject.Find</c>, <c>Camera.Main</c>,
/// <c>EventSystem.Current</c>...), over the current world. The types themselves only know the world they are given.
/// </summary>
public static class ObjectStatics
{
    extension(GameObject)
    {
        /// <summary>Finds an active object by name, or by a path from a root object ("Canvas/Chat").</summary>
        public static GameObject? Find(string nameOrPath) => CurrentWorld.World.Find(nameOrPath);

        public static GameObject? FindWithTag(string tag) => CurrentWorld.World.FindWithTag(tag);
        public static GameObject[] FindGameObjectsWithTag(string tag) => CurrentWorld.World.FindAllWithTag(tag);
        public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => CurrentWorld.World.FindObjectOfType<T>(includeInactive);
        public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => CurrentWorld.World.FindObjectsOfType<T>(includeInactive);
    }

    extension(Camera)
    {
        /// <summary>The enabled camera tagged "MainCamera" with the lowest depth.</summary>
        public static Camera? Main => Camera.MainOf(CurrentWorld.World);

        public static Camera[] AllEnabled() => Camera.AllEnabledIn(CurrentWorld.World);
    }

    extension(EventSystem)
    {
        /// <summary>The current world's event system.</summary>
        public static EventSystem Current => EventSystem.Of(CurrentWorld.World);

        /// <summary>Whether the pointer is over a UI element that catches it (as of this frame's routing).</summary>
        public static bool IsPointerOverUi => EventSystem.Current.PointerOver is not null;

        /// <summary>The UI element under the pointer, if any.</summary>
        public static GameObject? PointerOverObject => EventSystem.Current.PointerOver;

        /// <summary>The selected (focused) UI element, or null.</summary>
        public static GameObject? SelectedObject => EventSystem.Current.Selected;

        public static void SetSelectedGameObject(GameObject? go) => EventSystem.Current.SelectShowingFocus(go);

        /// <summary>The top-most raycast target under a window pixel, or null.</summary>
        public static GameObject? RaycastAt(Vector2 screen) => EventSystem.RaycastIn(CurrentWorld.World, screen);
    }
}
