using BenchmarkDotNet.Validators;
using Velkaro.Engine.Raylib;

namespace Velkaro.Bench.WindowFrames;

/// <summary>
/// Says before anything is built that the window benchmarks need a display. Not critical, so a run of every
/// benchmark without one still measures the others; the window cases then fail on the same message.
/// </summary>
public sealed class DisplayValidator : IValidator
{
    public bool TreatsWarningsAsErrors => false;

    public IEnumerable<ValidationError> Validate(ValidationParameters validationParameters)
    {
        if (WindowHost.DisplayAvailable) yield break;
        yield return new ValidationError(false, WindowFrameBench.NeedsDisplay);
    }
}
