using Velkaro.Engine.Core;

namespace Velkaro.Game.Backend;

/// <summary>The ranking's "loading" picture: it turns 3 degrees clockwise every frame.</summary>
public sealed class LoadingLeaderboardCS : Component
{
    protected override void Update() => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = Transform.LocalEulerAngles.Z - 3f };
}
