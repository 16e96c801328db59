using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>Gives the level being played a 30-second reference best time until it has been finished once.</summary>
public sealed class PreSetting : Component
{
    public const float ReferenceBestTime = 30f;

    protected override void Awake()
    {
        if (GlobalValue.BestScore <= 0.1f) GlobalValue.BestScore = ReferenceBestTime;
    }
}
