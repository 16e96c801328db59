using Velkaro.Engine.Inputs;
using Velkaro.Game.State;

namespace Velkaro.Desktop;

/// <summary>The --keys script as a host's per-frame input script: each entry's keys are held from its frame to the next's.</summary>
internal static class ScriptedKeys
{
    public static Action<long, InputState> For(IReadOnlyList<(long Frame, IReadOnlySet<KeyCode> Keys)> script)
    {
        var held = new HashSet<KeyCode>();
        return (frame, input) =>
        {
            var now = new HashSet<KeyCode>();
            foreach (var (from, keys) in script)
                if (frame >= from) now = [.. keys.Select(ControlBindings.Physical)];
            input.KeysDown.ExceptWith(held.Except(now));
            foreach (var k in now)
            {
                if (!held.Contains(k)) input.KeysPressed.Add(k);
                input.KeysDown.Add(k);
            }
            held = now;
        };
    }
}
