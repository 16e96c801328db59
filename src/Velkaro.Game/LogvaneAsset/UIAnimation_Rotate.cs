using System.Collections;
using Velkaro.Engine.Core;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>A busy sign: turns its element about the up axis until a full turn, then starts what follows.</summary>
public sealed class UIAnimation_Rotate : UIAnimation
{
    public Transform? ElementToRotate;
    public float Speed = 0.1f;
    private bool _running;

    protected override IEnumerator Play()
    {
        if (_running || ElementToRotate is null) yield break;
        _running = true;
        var turned = 0f;
        // A flat widget has no depth to turn in, so the turn is shown as the width closing and opening again.
        while (turned < 360f && _running)
        {
            turned += Speed;
            ElementToRotate.LocalScale = new System.Numerics.Vector3(MathF.Abs(MathF.Cos(turned * MathF.PI / 180f)), 1, 1);
            yield return null;
        }
        ElementToRotate.LocalScale = System.Numerics.Vector3.One;
        _running = false;
        LaunchFollowers();
    }

    protected override IEnumerator End()
    {
        AnimationToLaunchWhenFinish.Clear();
        _running = false;
        yield return null;
    }
}
