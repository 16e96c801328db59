using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Hosting;

/// <summary>One world's requests to its host (quit, open a web address, capture the screen) and what the host is.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; internal set; }
    public bool IsHeadless { get; set; } = true;

    /// <summary>Set by the game to ask for fullscreen; the window host applies it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// Opens a web address in the user's browser (the window host sets how) and says whether a browser was
    /// started; headless runs log it.
    /// </summary>
    public Func<string, bool> OpenUrlHandler { get; set; } = url =>
    {
        Log.Info($"Open URL requested: {url}");
        return true;
    };

    /// <summary>The window's title (the window host shows it; headless runs only keep it).</summary>
    public string Title { get; set; } = "Velkaro";

    /// <summary>The text last put on the clipboard through <see cref="Facade.Application.CopyToClipboard"/>.</summary>
    public string Clipboard { get; internal set; } = "";

    /// <summary>Puts text on the desktop's clipboard (the window host sets how; headless runs only keep it).</summary>
    public Action<string> ClipboardWriter { get; set; } = _ => { };

    /// <summary>Reads the pixels of the last drawn frame (the window host sets it; null where nothing is drawn).</summary>
    public Func<Texture?> ScreenReader { get; set; } = () => null;
}
