using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The account menu's list of achievements: one row for each achievement of the game, with what the account
/// server holds of it (done, or its percent), then any the server holds that this game does not define. The list
/// is as tall as its rows (rows × a row's height + spacing between them) and scrolls inside its frame when taller.
/// </summary>
public sealed class AchievementsListScroller : Component
{
    public const float RowHeight = 46;

    public ScrollRect? Scroll;
    public RectTransform? Content;
    public Text? Summary;
    public float Spacing = 4;

    private readonly List<Text> _rows = [];

    /// <summary>The text of each row as a player reads it (tests and the log).</summary>
    public IReadOnlyList<string> Rows => _rows.Select(t => t.Value).ToList();

    /// <summary>The list's whole height for <paramref name="rows"/> rows.</summary>
    public float TotalHeight(int rows) => rows <= 0 ? 0 : rows * RowHeight + Spacing * (rows - 1);

    public void Show(Logvane_AchievementsManager manager)
    {
        if (Scroll is null || Content is null || Summary is null)
        {
            Log.Warn("Please specify all fields of AchievementsListScroller.");
            return;
        }
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Content.Transform.GetChild(i).GameObject);
        _rows.Clear();
        var held = manager.Achievements.ToDictionary(a => a.Name, a => a.Percent, StringComparer.Ordinal);
        var lines = AchievementCatalog.All.Select(a => (Line(a.Title, a.Description, held.GetValueOrDefault(a.Id)), held.GetValueOrDefault(a.Id) >= 100))
            .Concat(manager.Achievements.Where(a => AchievementCatalog.Find(a.Name) is null).Select(a => (Line(a.Name, "", a.Percent), a.Percent >= 100)))
            .ToList();
        foreach (var (text, done) in lines) _rows.Add(Row(Content, text, done));
        var earned = lines.Count(l => l.Item2);
        Summary.Value = $"Achievements: {earned} of {lines.Count}";
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, TotalHeight(lines.Count));
        Scroll.VerticalNormalizedPosition = 1;
    }

    private static string Line(string title, string description, int percent) =>
        (percent >= 100 ? "✓ " : $"{percent}%  ") + title + (description.Length > 0 ? " — " + description : "");

    private static Text Row(RectTransform content, string text, bool done)
    {
        var row = Ui.Panel(content.Transform, "Achievement", done ? new Color(0.78f, 0.93f, 0.78f, 1f) : new Color(0.9f, 0.91f, 0.93f, 1f), 0.25f);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var label = Ui.Label(row.Transform, "txtAchievement", text, 18, TextAnchor.MiddleLeft, Ui.Ink, bold: done);
        label.RectTransform.Stretch(10);
        return label;
    }
}
