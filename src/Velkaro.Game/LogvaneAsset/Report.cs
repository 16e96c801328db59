using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>One row of the administration list: the report's id, its done box, and whether it is to go.</summary>
public sealed class Report(string id, Toggle? isDoneCheckbox)
{
    public string Id { get; } = id;
    public bool ToBeRemoved { get; set; }
    public Toggle? IsDoneCheckbox { get; } = isDoneCheckbox;
}
