using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>The notice that a friend wrote: "Later" keeps a small icon, "Chat now" clears both.</summary>
public sealed class NoficationChatFromFriend : Component
{
    public const string Suffix = " sent you message";

    public Text? notificationDescription;
    public GameObject? notificationIcon;
    public GameObject? rootNotification;

    /// <summary>Who wrote last, for the chat-now button to open.</summary>
    public string lastSender = "";

    /// <summary>How many notices were raised since the last "Chat now".</summary>
    public int unread;

    public void ShowNotification(string t)
    {
        lastSender = t;
        unread++;
        if (notificationDescription is not null) notificationDescription.Value = t + Suffix;
        if (rootNotification is null) return;
        rootNotification.SetActive(true);
        if (rootNotification.GetComponent<VZTweenObj>() is { } slide && GameObject.ActiveInHierarchy) StartRoutine(SlideIn(slide));
    }

    // The slide starts a frame later, once the notice's first frame has placed it at its offset.
    private static IEnumerator SlideIn(VZTweenObj slide)
    {
        yield return null;
        slide.ShowImage();
    }

    public void OnClickLater()
    {
        notificationIcon?.SetActive(true);
        rootNotification?.SetActive(false);
    }

    public void OnClickChatNow()
    {
        notificationIcon?.SetActive(false);
        rootNotification?.SetActive(false);
        unread = 0;
        if (lastSender.Length > 0) VizzleManager.Instance?.ShowChattingScreen(lastSender);
    }
}
