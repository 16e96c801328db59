using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The report window: sends the player's explanation with the screenshot taken when it opened.</summary>
public sealed class Logvane_Report : Component
{
    public InputField? MessageField;
    public UIAnimation_Alert? MessageToShowOnResult;
    public UIAnimation? AnimationToStopOnResult, AnimationHideWindow;

    protected override void Start()
    {
        if (MessageField is null) Log.Error("Please set the messageField to Logvane_Report.");
    }

    public void Report()
    {
        if (Logvane_ShowReport.ScreenshotTaken.Length == 0)
        {
            Log.Warn("No screenshot had been captured when opening the report menu.");
            AnimationToStopOnResult?.Stop();
            MessageToShowOnResult?.Show("No screenshot has been taken.", 3);
            return;
        }
        AnimationToStopOnResult?.Launch();
        Logvane_Manager.Ensure().Report(MessageField?.Value ?? "", Logvane_ShowReport.ScreenshotTaken, Success, Error);
    }

    public void Success(List<string> datas)
    {
        AnimationToStopOnResult?.Stop();
        AnimationHideWindow?.Launch();
        if (MessageField is not null) MessageField.Value = "";
        MessageToShowOnResult?.Show("Abuse reported, an administrator will study the case.", 5);
    }

    public void Error(string errorMessage)
    {
        AnimationToStopOnResult?.Stop();
        AnimationHideWindow?.Launch();
        var message = errorMessage.Replace("ERROR: ", "Report failed: ", StringComparison.Ordinal);
        Log.Warn(message);
        MessageToShowOnResult?.Show(message, 5);
    }
}
