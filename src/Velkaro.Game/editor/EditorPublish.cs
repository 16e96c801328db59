using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;

namespace Velkaro.Game.Editor;

/// <summary>
/// "Publish": the level as it stands goes to the server with the run of a finished test ride on that very file,
/// under the player's account session. Without a login, without such a ride or without a server, the status line
/// says what is missing and nothing is sent.
/// </summary>
public sealed class EditorPublish : Component
{
    public static void Start(GameObject host)
    {
        var s = EditorSession.Current;
        if (EditorFiles.NameProblem(s.Level.Name) is { } bad) { s.Say("Cannot publish: " + bad); return; }
        try { EditorFiles.Check(s.Level); }
        catch (LevelFormatException e) { s.Say("Cannot publish: " + e.Message); return; }
        if (s.FinishedRideOfLevel is not { } run)
        {
            s.Say("Publishing needs a test ride from the start to the goal of the level as it is now: press Ride and finish it.");
            return;
        }
        if (RankedRuns.Current.Session() is not { Length: > 0 } session)
        {
            s.Say("Publishing needs a login: log in to your account from the main menu first.");
            return;
        }
        if (LevelsClient.Current.Publish(s.Level.ToText(), s.Level.Name, run, session) is not { } call)
        {
            s.Say("No server to publish to: this game is offline.");
            return;
        }
        s.Say("Publishing… the server rides your run again.");
        var p = host.AddComponent<EditorPublish>();
        p.StartRoutine(p.Wait(call));
    }

    private IEnumerator Wait(ServiceCall<Velkaro.Protocol.Levels.PublishAnswer> call)
    {
        yield return call.Wait;
        var s = EditorSession.Current;
        if (call.Answer is { Accepted: true } yes)
            s.Say($"Published as level {yes.Id}" + (yes.Reason is { } note ? $" ({note})" : "") + ": find it under Players' levels.");
        else if (call.Answer is { } no) s.Say("Not published: " + no.Reason);
        else s.Say("Not published: the server could not be reached (" + (call.Error ?? "no answer") + ").");
        GameObject.Destroy(this);
    }
}
