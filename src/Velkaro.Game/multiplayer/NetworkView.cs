using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// Marks an object the room shares: its id in the room and whether this device owns it. State records the
/// service delivers for the id go to the object's <see cref="NetworkCar"/>.
/// </summary>
public sealed class NetworkView : Component, INetworkOwnership
{
    public sealed class State
    {
        public readonly Dictionary<int, NetworkView> Views = [];
    }

    private static State S => GameWorld.Current.State<State>();

    public int ViewId;
    public int Owner;
    public bool IsMine;

    bool INetworkOwnership.OwnedHere => IsMine;

    /// <summary>The view of an id in this world, if the object is here.</summary>
    public static NetworkView? Find(int viewId) => S.Views.TryGetValue(viewId, out var v) && !v.IsDestroyed ? v : null;

    /// <summary>Gives the view its id; the service answers a creation after the object is already in the scene.</summary>
    public void Assign(int viewId, int owner)
    {
        if (ViewId != 0 && S.Views.GetValueOrDefault(ViewId) == this) S.Views.Remove(ViewId);
        ViewId = viewId;
        Owner = owner;
        if (viewId != 0) S.Views[viewId] = this;
    }

    public void Read(StreamItem[] items) => GetComponent<NetworkCar>()?.Read(items);

    protected override void OnDestroy()
    {
        if (ViewId == 0) return;
        if (S.Views.GetValueOrDefault(ViewId) == this) S.Views.Remove(ViewId);
        if (IsMine) MatchMenu.Client?.DestroyObject(ViewId);
    }

    /// <summary>What a bike's code asks: whether the root has a view and whether it is this device's.</summary>
    public static (bool Exists, bool IsMine) Of(GameObject root) =>
        root.GetComponent<NetworkView>() is { } v ? (true, v.IsMine) : (false, false);
}
