using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;

namespace Velkaro.Engine.Routines;

/// <summary>A running delayed routine; a handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, string? name) { Owner = owner; Name = name; }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal AsyncOperation? AwaitedOp;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, PhysicsStep, Condition, OtherRoutine, Operation }
