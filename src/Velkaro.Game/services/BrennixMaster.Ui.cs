using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Services;

public sealed partial class BrennixMaster
{
    // Native dialogs become the game's modal dialog; toasts its short messages.

    public DialogHandle ShowAlertDialogWithSingleButton() =>
        Dialog.Show(m_title, m_message, [m_button], b => Log.Info($"Alert closed with button {b}."));

    public DialogHandle ShowAlertDialogWithMultipleButtons() =>
        Dialog.Show(m_title, m_message, m_buttons, b => Log.Info($"Alert closed with \"{m_buttons[b]}\"."));

    public PromptDialog ShowPlainTextPromptDialog() => Prompt([new PromptDialog.Field(m_usernamePlaceHolder, false)]);

    public PromptDialog ShowSecuredTextPromptDialog() => Prompt([new PromptDialog.Field(m_passwordPlaceHolder, true)]);

    public PromptDialog ShowLoginPromptDialog() =>
        Prompt([new PromptDialog.Field(m_usernamePlaceHolder, false), new PromptDialog.Field(m_passwordPlaceHolder, true)]);

    private PromptDialog Prompt(PromptDialog.Field[] fields) =>
        // What was typed is not logged: one of the fields may be a password.
        PromptDialog.Show(m_title, m_message, fields, m_buttons, (b, _) => Log.Info($"Prompt closed with \"{m_buttons[b]}\"."));

    public Toast ShowShortToast() => Toast.Show(m_message, Toast.ShortSeconds);

    public Toast ShowLongToast() => Toast.Show(m_message, Toast.LongSeconds);

    // The store and the icon badge.

    /// <summary>The store page of the app: the game's project page in the browser.</summary>
    public void OpenStoreLink()
    {
        if (GameLinks.ProjectPage is { } page) WebPage.Open(page);
        else Toast.Show("The project page is not set while the game plays offline.");
    }

    public void RequestForReviewImmediately()
    {
        if (!reviewPromptingEnabled) { Log.Info("Review prompting is off."); return; }
        OpenStoreLink();
    }

    /// <summary>The icon badge: the number in the window's title (0 clears it).</summary>
    public void SetApplicationBadgeNumber() => SetBadge(m_applicationBadgeNumber);

    public void ClearApplicationBadgeNumber() => SetBadge(0);

    private static void SetBadge(int n)
    {
        Application.Title = n > 0 ? $"{WindowTitle} ({n})" : WindowTitle;
        Log.Info($"Badge: {n} (shown in the window title).");
    }

    private const string WindowTitle = "Velkaro";

    // The network.

    private Routine? _watcher;

    public void StartConnectivityWatcher()
    {
        if (_watcher is { IsDone: false }) return;
        _watcher = StartRoutine(Connectivity.Watch(this));
    }

    public bool IsConnectedToNetwork() => Connectivity.IsConnected;
}
