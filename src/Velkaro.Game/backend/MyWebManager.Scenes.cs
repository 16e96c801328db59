using Velkaro.Engine.Core;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>
/// The one scene-independent web and navigation object: it survives scene loads (a later copy destroys its own
/// object) and opens popup scenes on top of the running one. Its game backend client lives in backend/.
/// </summary>
public sealed partial class MyWebManager : Component
{
    public static MyWebManager? Instance => SingleInstance.Of<MyWebManager>();

    public string itunesLink = "", googleLink = "";

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    /// <summary>A random secret for this device's guest account.</summary>
    public static string NewGuestSecret() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>The living instance, made on the spot when no scene has created one yet.</summary>
    public static MyWebManager Ensure()
    {
        if (Instance is { IsDestroyed: false } i) return i;
        // Inside a scene builder the new object wakes only after the builder, so keep hold of it here.
        var made = new GameObject("MyWebManager").AddComponent<MyWebManager>();
        return Instance ?? made;
    }

    /// <summary>Loads a popup scene on top of the loaded ones and makes it the active scene once it has loaded (the widgets' <see cref="PopupOpener"/> does it).</summary>
    public void OpenNewScene(string scenename) => PopupOpener.Open(scenename);
}
