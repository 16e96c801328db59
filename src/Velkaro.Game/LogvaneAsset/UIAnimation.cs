using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// A window animation run as a routine on its own object: <see cref="Launch"/> plays it, <see cref="Stop"/> ends
/// it; what it lists in <see cref="AnimationToLaunchWhenFinish"/> starts once it has played.
/// </summary>
public class UIAnimation : Component
{
    public List<UIAnimation> AnimationToLaunchWhenFinish = [];

    /// <summary>The routine of the last launch, so a player of several animations can wait for it.</summary>
    public Routine? Playing { get; private set; }

    public void Launch()
    {
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        Playing = StartRoutine(Play());
    }

    public void Stop()
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(End());
    }

    protected virtual IEnumerator Play()
    {
        yield return null;
        LaunchFollowers();
    }

    protected virtual IEnumerator End()
    {
        yield return null;
    }

    protected void LaunchFollowers()
    {
        foreach (var a in AnimationToLaunchWhenFinish) a.Launch();
    }
}
