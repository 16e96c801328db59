using System.Collections;
using Velkaro.Engine.Core;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Plays its animations in order, each once the one before has ended.</summary>
public sealed class UIAnimator : Component
{
    public List<UIAnimation> Animations = [];

    public void OneAfterTheOther() => StartRoutine(InTurn());

    private IEnumerator InTurn()
    {
        foreach (var a in Animations)
        {
            a.Launch();
            if (a.Playing is { } r) yield return r;
        }
    }
}
