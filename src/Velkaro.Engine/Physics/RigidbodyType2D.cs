namespace Velkaro.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>A force over the next physics step (newtons).</summary>
    Force,
    /// <summary>An instant change of momentum (newton-seconds).</summary>
    Impulse,
}
