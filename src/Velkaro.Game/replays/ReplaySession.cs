using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// The replay being watched, one per world, kept across the reloads a rewind makes: the run, how it is shown,
/// the transport, a clip being saved, and what the player's own progress was before (restored on leaving).
/// </summary>
public sealed class ReplaySession
{
    public static ReplaySession Current => GameWorld.Current.State<ReplaySession>();

    /// <summary>The run being watched; null outside a replay.</summary>
    public RunFile? Run;

    /// <summary>Whose run it is, as the title shows it ("Your run", "ann").</summary>
    public string Whose = "";

    /// <summary>Where leaving the replay goes; null ends the game (a replay opened from the command line).</summary>
    public string? ReturnScene;

    public ReplayTransport? Transport;

    /// <summary>The level record being raced as the ghost (its level and holder), so beating it can be told; null in other races.</summary>
    public (int World, int Level, string Holder)? RacingRecord;

    /// <summary>The clip being saved: it starts by going back to "Go", so it outlives the viewer of the scene it was asked in.</summary>
    public ReplayClip? Clip;

    /// <summary>How the last clip ended: its file, or why it was not made (for the state line).</summary>
    public string? ClipOutcome;

    /// <summary>A clip asked for from the command line: saved at once, then the game ends.</summary>
    public string? ClipOnStart;

    /// <summary>The player's real store, put back on leaving; the replay rides on a copy of it.</summary>
    public KeyValueStore? OwnStore;

    public string? OwnDocuments;
}
