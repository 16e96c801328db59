namespace Velkaro.Engine.Core;

/// <summary>An engine service that runs at fixed points of every frame (physics, pointer routing, tweens, audio).</summary>
public interface IEngineSystem
{
    /// <summary>After input is polled and scene loads are applied, before Start and the physics steps.</summary>
    void EarlyUpdate() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after the components' FixedUpdate.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    void LateUpdate() { }

    /// <summary>After the end-of-frame routines and the frame's destructions.</summary>
    void EndOfFrame() { }
}
