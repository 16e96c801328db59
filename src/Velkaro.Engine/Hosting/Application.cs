namespace Velkaro.Engine;

/// <summary>Process-wide requests of the game to its host: quit, open a web address, capture the screen.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>The platform name components may branch on ("Desktop", "Headless").</summary>
    public static string Platform => IsHeadless ? "Headless" : "Desktop";

    public static void Quit() => QuitRequested = true;

    /// <summary>Opens a web address in the user's browser (the window host sets how); headless runs log it.</summary>
    public static Action<string> OpenUrlHandler { get; set; } = url => Log.Info($"Open URL requested: {url}");

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "mailto"))
        {
            Log.Warn($"Refused to open '{url}': only web and mail addresses are opened.");
            return;
        }
        OpenUrlHandler(uri.AbsoluteUri);
    }

    /// <summary>Reads the pixels of the last drawn frame (the window host sets it; null where nothing is drawn).</summary>
    public static Func<Texture?> ScreenReader { get; set; } = () => null;

    internal static void ResetQuit() => QuitRequested = false;
}
