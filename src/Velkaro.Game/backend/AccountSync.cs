using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Backend;

/// <summary>
/// Keeps the game backend's account up with play: when saved progress changes the account's level (the levels
/// opened so far) or money (the coin balance), one "updateinfo" goes out a moment later carrying the latest of
/// both. A finish pays its stars a step apart and a gift or a purchase often follows; each update costs the
/// server a password check, so changes close together travel as one request. Nothing is sent for a device
/// without a backend account it has signed up or logged in with.
/// </summary>
public sealed class AccountSync : Component
{
    /// <summary>How long the first change waits for others to join it (real seconds).</summary>
    public const float BatchSeconds = 2f;

    public static AccountSync? Instance => SingleInstance.Of<AccountSync>();

    /// <summary>Updates sent by this world (for the log and tests).</summary>
    public int requests;

    private bool _waiting, _sending;

    /// <summary>Whether an update is waiting to go or on its way.</summary>
    public bool Busy => _waiting || _sending;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>The account's level: the number of the furthest level opened, 1 to 50 across the worlds.</summary>
    public static int ProgressLevel =>
        (Math.Clamp(GlobalValue.worldReached, 1, GlobalValue.Worlds) - 1) * GlobalValue.LevelsPerWorld
        + Math.Clamp(GlobalValue.levelReached, 1, GlobalValue.LevelsPerWorld);

    /// <summary>
    /// The device's backend account, when it has one: signed up or logged in on this device, with its user id and
    /// password at hand (read back from the store on the first need in a run).
    /// </summary>
    public static MyWebManager? LoggedInAccount()
    {
        if (PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered, 0) != 1) return null;
        var web = MyWebManager.Ensure();
        if (web.userid.Length == 0) web.LoadUserData();
        return web.userid.Length > 0 && web.password.Length > 0 ? web : null;
    }

    /// <summary>Lets this world's saved progress reach the account (once, however often it is asked).</summary>
    public static void FollowProgress()
    {
        var progress = PlayerProgress.Current;
        progress.Saved -= OnProgressSaved;
        progress.Saved += OnProgressSaved;
    }

    private static void OnProgressSaved(PlayerProgress _) => ProgressSaved();

    /// <summary>Saved progress may have moved the account's level or money: an update follows if it did.</summary>
    public static void ProgressSaved()
    {
        if (LoggedInAccount() is not { } web) return;
        if (!Differs(web) && Instance is not { Busy: true }) return;
        // Inside a scene builder a new object wakes only after the builder, so the one made here is kept at hand.
        var sync = Instance ?? new GameObject("AccountSync").AddComponent<AccountSync>();
        sync.Schedule();
    }

    private static bool Differs(MyWebManager web) => web.level != ProgressLevel || web.money != GlobalValue.Coins;

    private void Schedule()
    {
        if (_waiting) return;
        _waiting = true;
        StartRoutine(SendBatch());
    }

    private IEnumerator SendBatch()
    {
        yield return Wait.Realtime(BatchSeconds);
        // One update at a time: a change made while one is on its way goes in the next.
        while (_sending) yield return null;
        _waiting = false;
        if (LoggedInAccount() is not { } web || !Differs(web)) yield break;
        _sending = true;
        requests++;
        web.SendUpdateinfo(ProgressLevel, GlobalValue.Coins, _ => _sending = false);
    }
}
