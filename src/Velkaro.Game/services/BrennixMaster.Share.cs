/*
 * Hands the share message, with an optional link and picture, to ShareSheet.Share and passes the
 * result to Done, which records it and tells the player. The methods named after a network forward
 * to the general ones, so they end there too. A missing picture does not stop a share: the sheet
 * gets null and the text still goes out.
 */
using System.Collections;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Services;

public sealed partial class BrennixMaster
{
    /// <summary>Shared links lead to the game's project page unless a link is set.</summary>
    private string? ShareLink => m_shareURL.Length > 0 ? m_shareURL : GameLinks.ProjectPage;

    public void ShareTextMessageOnSocialNetwork() => Done(ShareSheet.Share(m_shareMessage, null, null));

    /// <summary>
    /// ProjectPage is null when none is set and the game plays offline; the sheet then copies the
    /// message alone.
    /// </summary>
    public void ShareURLOnSocialNetwork() => Done(ShareSheet.Share(m_shareMessage, GameLinks.ProjectPage, null));

    /// <summary>Shares a screenshot of the screen as it is at the end of this frame.</summary>
    public void ShareScreenShotOnSocialNetwork() => StartRoutine(ShareScreenAtEndOfFrame());

    private IEnumerator ShareScreenAtEndOfFrame()
    {
        // ReadScreen must run after the frame is drawn, or the picture could miss part of it.
        yield return Wait.EndOfFrame;
        var screen = Application.ReadScreen();
        if (screen is null) Log.Info("No screen to capture here: the share carries the text only.");
        Done(ShareSheet.Share(m_shareMessage, ShareLink, screen));
    }

    public void ShareImageAtPathUsingShareSheet()
    {
        var path = Path.Combine(PlayerFiles.Folder, m_shareImageRelativePath);
        Texture? picture = null;
        if (m_shareImageRelativePath.Length > 0 && File.Exists(path))
        {
            // A failure of the kinds caught here leaves picture null, so the share below still
            // goes out without it.
            try { picture = ImageCodec.Decode(File.ReadAllBytes(path), path); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException) { Log.Warn($"The picture {path} could not be read: {e.Message}"); }
        }
        else Log.Info($"No picture at {path}: the share carries the text only.");
        Done(ShareSheet.Share(m_shareMessage, ShareLink, picture));
    }

    // The dedicated composers do not exist on a desktop; each goes through the share sheet instead.

    public bool IsFacebookShareServiceAvailable() => false;
    public bool IsTwitterShareServiceAvailable() => false;
    public bool IsWhatsAppServiceAvailable() => false;

    public void ShareURLUsingFacebook() => ShareURLOnSocialNetwork();
    public void ShareScreenshotUsingTwitter() => ShareScreenShotOnSocialNetwork();
    public void ShareTextMessageOnWhatsApp() => ShareTextMessageOnSocialNetwork();

    private void Done(ShareSheet.Result result)
    {
        // Stored before the dialog opens, so LastShare already holds this result while the message
        // is on screen.
        LastShare = result;
        Dialog.Show("Shared", result.Message, "Ok");
    }
}
