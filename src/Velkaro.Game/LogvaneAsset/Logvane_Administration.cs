/*
 * Draws the account server's reports as rows and sends the administrator's decisions back through
 * Logvane_Manager, whose answers arrive in callbacks. Start sends a player without a session back
 * to PreviousScene; otherwise RefreshReports clears the grid and asks for the list, which
 * ShowReports cuts into rows. The reports list ties the rows to saving: done boxes and removal
 * marks stay local until SaveReports sends them together and reloads. News, bans and roles go out
 * at once. Server messages and errors are shown in AlertField.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The administration screen: the reports with their texts and screenshots, marked done or for removal, and
/// the news, bans and roles. The server checks every action again; the client only spares a refused trip.
/// </summary>
public sealed class Logvane_Administration : Component
{
    public static readonly Color Marked = new(1, 0, 0.16f, 1), Unmarked = new(1, 1, 1, 0.3921f);
    /// <summary>
    /// A missing part named here is logged as an error; Remove is looked up apart in AddRow, so a
    /// row without it stays silent.
    /// </summary>
    public static readonly string[] RowParts = ["ReportId", "ReportDate", "Reporter", "ShowMessage", "ShowScreenshot", "IsDone"];

    public string PreviousScene = MenuScenes.Hub;
    public GameObject? reportRowTemplate;
    public Transform? ReportsGrid;
    public Text? AlertField;
    public GameObject? DisplayMessage, DisplayWindow;
    public InputField? NewTitle, NewText, Username, Role;
    public List<Report> reports = [];

    protected override void Start()
    {
        if (!Logvane.Session.LoggedIn)
        {
            SceneManager.LoadScene(PreviousScene);
            return;
        }
        reportRowTemplate ??= Resources.Load<GameObject>("ReportRow");
        HideMessage();
        HideScreenshot();
        RefreshReports();
    }

    public void RefreshReportsLaunched() => RefreshReports();

    /// <summary>
    /// Removal marks and done boxes not yet saved are lost here, since the rows and the list are
    /// emptied before the request; if it fails, the list stays empty.
    /// </summary>
    public void RefreshReports()
    {
        reports.Clear();
        // Counting down keeps the remaining indices right even if destroying a child shifts the
        // ones after it.
        if (ReportsGrid is not null)
            for (var i = ReportsGrid.ChildCount - 1; i >= 0; i--) GameObject.Destroy(ReportsGrid.GetChild(i).GameObject);
        if (Logvane.Manager is not { } m)
        {
            Log.Error("ADMIN : Manager is null !!");
            return;
        }
        m.ReportsList(ShowReports, Failed);
    }

    /// <summary>Field 0 is the server's message; then five fields a report: id, date, reporter, message, done.</summary>
    public void ShowReports(List<string> datas)
    {
        Say(datas.Count > 0 ? datas[0] : "");
        // The message takes field 0, hence the + 6: with 11 fields, count 0 reads 1 to 5, count 5
        // reads 6 to 10, and count 10 stops. An incomplete last report is dropped.
        for (var count = 0; datas.Count >= count + 6; count += 5)
            AddRow(datas[count + 1], datas[count + 2], datas[count + 3], datas[count + 4], datas[count + 5] == "True");
    }

    /// <summary>
    /// Without a template or a grid no Report is added either, so SaveReports sends nothing for
    /// that entry.
    /// </summary>
    private void AddRow(string id, string date, string reporter, string message, bool done)
    {
        if (reportRowTemplate is null || ReportsGrid is null) return;
        var row = GameObject.Instantiate(reportRowTemplate, ReportsGrid);
        Transform? Part(string name)
        {
            var t = row.Transform.Find(name);
            if (t is null && RowParts.Contains(name)) Log.Error($"The ReportRow prefab must contain a {name} child.");
            return t;
        }
        void Write(string name, string text)
        {
            if (Part(name)?.GameObject.GetComponentInChildren<Text>(true) is { } t) t.Value = text;
        }
        Write("ReportId", id);
        Write("ReportDate", date);
        Write("Reporter", reporter);
        Part("ShowMessage")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => ShowMessage(message));
        Part("ShowScreenshot")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => GetScreenshot(id));
        var box = Part("IsDone")?.GameObject.GetComponent<Toggle>();
        box?.SetIsOnWithoutNotify(done);
        var image = row.GetComponent<Image>();
        row.Transform.Find("Remove")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => SetRemoveFlag(id, image));
        if (image is not null) image.Color = Unmarked;
        // The checkbox itself is kept, so SaveReports reads its state at saving time; a row
        // without one is sent as not done.
        reports.Add(new Report(id, box));
    }

    public void ShowMessage(string message)
    {
        if (DisplayMessage?.GetComponentInChildren<InputField>(true) is { } f) f.Value = message;
        Show(DisplayMessage);
    }

    public void HideMessage() => Hide(DisplayMessage);

    public void ShowScreenshot(string reportId) => GetScreenshot(reportId);

    /// <summary>
    /// Field 0 of the answer is the message and field 1 the picture in base64; with only a message,
    /// the window is left as it is.
    /// </summary>
    public void GetScreenshot(string reportId) =>
        Logvane_Manager.Ensure().GetScreenshot(reportId, d =>
        {
            Say(d.Count > 0 ? d[0] : "");
            if (d.Count > 1) DisplayScreenshot(d[1]);
        }, Failed);

    public void DisplayScreenshot(string screenshotString)
    {
        Texture picture;
        try { picture = ImageCodec.Decode(Convert.FromBase64String(screenshotString), "Screenshot"); }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            // A report's picture is whatever its sender posted: one that does not read shows as the placeholder.
            Log.Warn("The report's screenshot cannot be read: " + e.Message);
            picture = ImageCodec.Placeholder("Screenshot");
        }
        if (DisplayWindow?.GetComponentInChildren<RawImage>(true) is { } raw) raw.Texture = picture;
        Show(DisplayWindow);
    }

    public void HideScreenshot() => Hide(DisplayWindow);

    /// <summary>
    /// Windows are shown by scale 1 and hidden by scale 0, so their objects are not deactivated
    /// here.
    /// </summary>
    private static void Show(GameObject? window)
    {
        if (window is not null) window.Transform.LocalScale = Vector3.One;
    }

    private static void Hide(GameObject? window)
    {
        if (window is not null) window.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Flips the mark on this side only, so a second press takes it back; an id that is not in the
    /// list does nothing.
    /// </summary>
    public void SetRemoveFlag(string id, Image? reportRowImage)
    {
        if (reports.FirstOrDefault(r => r.Id == id) is not { } report) return;
        report.ToBeRemoved = !report.ToBeRemoved;
        if (reportRowImage is not null) reportRowImage.Color = report.ToBeRemoved ? Marked : Unmarked;
    }

    public void SaveLaunched() => SaveReports();

    /// <summary>
    /// Sends three fields per report with no leading message: report 7, done and not marked, goes
    /// as "7", "True", "False". Reloading after success drops the marks; on failure the rows and
    /// marks stay for another try.
    /// </summary>
    public void SaveReports()
    {
        var datas = new List<string>();
        foreach (var r in reports)
        {
            datas.Add(r.Id);
            datas.Add(r.IsDoneCheckbox?.IsOn == true ? "True" : "False");
            datas.Add(r.ToBeRemoved ? "True" : "False");
        }
        Logvane_Manager.Ensure().SaveReportsList(datas, d =>
        {
            Say(d.Count > 0 ? d[0] : "");
            RefreshReports();
        }, Failed);
    }

    public void AddNewLaunched() => AddNew();
    public void BanUserLaunched() => BanUser();
    public void UnBanUserLaunched() => UnBanUser();
    public void ChangeUserRoleLaunched() => ChangeUserRole();

    /// <summary>
    /// An input that is not assigned goes out as an empty string, here and in the ban and role
    /// requests below.
    /// </summary>
    public void AddNew() => Logvane_Manager.Ensure().AddNew(NewTitle?.Value ?? "", NewText?.Value ?? "", Answered, Failed);

    public void BanUser() => Logvane_Manager.Ensure().BanUser(Username?.Value ?? "", Answered, Failed);

    public void UnBanUser() => Logvane_Manager.Ensure().UnBanUser(Username?.Value ?? "", Answered, Failed);

    public void ChangeUserRole() => Logvane_Manager.Ensure().ChangeUserRole(Username?.Value ?? "", Role?.Value ?? "", Answered, Failed);

    public void OnClickBack() => SceneManager.LoadScene(PreviousScene);

    private void Answered(List<string> datas) => Say(datas.Count > 0 ? datas[0] : "");

    private void Failed(string errorMessage)
    {
        Log.Warn(errorMessage);
        Say(errorMessage);
    }

    private void Say(string text)
    {
        if (AlertField is not null) AlertField.Value = text;
    }
}
