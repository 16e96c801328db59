namespace Velkaro.Engine.Core;

/// <summary>Marks a field that template cloning leaves at its default (run-time state such as native handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute { }
