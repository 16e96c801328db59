using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// Gives the level being played its reference best time until it has been finished once: the level's own
/// (its file's `best`), or 30 seconds where a level names none.
/// </summary>
public sealed class PreSetting : Component
{
    public const float ReferenceBestTime = 30f;

    /// <summary>The time this level seeds as its best; set before the component wakes (see <see cref="Place"/>).</summary>
    public float referenceTime = ReferenceBestTime;

    protected override void Awake()
    {
        if (GlobalValue.BestScore <= 0.1f) GlobalValue.BestScore = referenceTime;
    }

    /// <summary>A new scene object whose <see cref="PreSetting"/> seeds <paramref name="reference"/> as it wakes.</summary>
    public static PreSetting Place(float reference)
    {
        var go = new GameObject("PreSetting");
        go.SetActive(false);
        var p = go.AddComponent<PreSetting>();
        p.referenceTime = reference;
        go.SetActive(true);
        return p;
    }
}
