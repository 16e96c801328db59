// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's requests to its host (see <see cref="ApplicationState"/>), by the names game code uses.</summary>
public static class Application
{
    private static ApplicationState S => CurrentWorld.World.Application;

    public static bool QuitRequested => S.QuitRequested;
    public static bool IsHeadless => S.IsHeadless;

    /// <summary>The platform name components may branch on ("Desktop", "Headless").</summary>
    public static string Platform => IsHeadless ? "Headless" : "Desktop";

    public static void Quit() => S.QuitRequested = true;

    /// <summary>Opens a web or mail address; false when it was refused or no browser could be started.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "mailto"))
        {
            Log.Warn($"Refused to open '{url}': only web and mail addresses are opened.");
            return false;
        }
        return S.OpenUrlHandler(uri.AbsoluteUri);
    }

    /// <summary>The window's title.</summary>
    public static string Title { get => S.Title; set => S.Title = value; }

    public static void CopyToClipboard(string text)
    {
        S.Clipboard = text;
        S.ClipboardWriter(text);
    }

    /// <summary>Reads the pixels of the last drawn frame, or null where nothing is drawn.</summary>
    public static Texture? ReadScreen() => S.ScreenReader();
}
