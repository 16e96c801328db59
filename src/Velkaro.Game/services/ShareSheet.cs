using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;

namespace Velkaro.Game.Services;

/// <summary>
/// The desktop's share sheet: the text and link go to the clipboard, a picture is saved into the player's
/// pictures folder, and the player is told where both went.
/// </summary>
public static class ShareSheet
{
    public sealed record Result(string ClipboardText, string? ImagePath, string Message);

    public sealed class State
    {
        public string? picturesFolder;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>Where shared pictures are saved: $XDG_PICTURES_DIR, else ~/Pictures, in a "Velkaro" folder.</summary>
    public static string PicturesFolder
    {
        get => S.picturesFolder ??= Path.Combine(DesktopPictures(), "Velkaro");
        set => S.picturesFolder = value;
    }

    private static string DesktopPictures()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        return !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>Shares <paramref name="text"/> (and a link and picture when given) and tells the player how.</summary>
    public static Result Share(string text, string? url, Texture? picture)
    {
        var clip = string.IsNullOrEmpty(url) ? text : text + " " + url;
        Application.CopyToClipboard(clip);
        string? saved = null;
        string? problem = null;
        if (picture is not null)
        {
            try
            {
                Directory.CreateDirectory(PicturesFolder);
                saved = Path.Combine(PicturesFolder, "velkaro-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
                File.WriteAllBytes(saved, ImageCodec.EncodePng(picture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                saved = null;
            }
        }
        var message = string.IsNullOrEmpty(url) ? "Text copied" : "Text and link copied";
        if (saved is not null) message += "\nThe screenshot is saved as " + saved;
        else if (problem is not null) message += "\nThe screenshot could not be saved: " + problem;
        Log.Info("Share Result = " + message.Replace('\n', ' '));
        return new Result(clip, saved, message);
    }
}
