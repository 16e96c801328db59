using Velkaro.Engine.Hosting;

namespace Velkaro.Game.Services;

/// <summary>
/// Opens a page in the player's browser. Where none can be started (no desktop opener) the button would seem to
/// do nothing, so the address goes on the clipboard and a toast says so.
/// </summary>
public static class WebPage
{
    public const string NoBrowser = "No web browser could be opened. The address is on the clipboard: ";

    public static bool Open(string url)
    {
        if (Application.OpenURL(url)) return true;
        Application.CopyToClipboard(url);
        Toast.Show(NoBrowser + url, Toast.LongSeconds);
        return false;
    }
}
