using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Editor;

namespace Velkaro.Game.Tests.Editor;

/// <summary>
/// The editor in a headless world with a data folder of its own, worked through the keys and the pointer as a
/// player works it: clicks and drags at world points (turned into window pixels by the editor's camera), key taps
/// with Ctrl held where asked, typed text.
/// </summary>
internal sealed class EditorDriver : IDisposable
{
    public HeadlessHost Host { get; }
    public string Data { get; }

    public EditorDriver()
    {
        Data = Directory.CreateTempSubdirectory("velkaro-editor-").FullName;
        Host = new HeadlessHost(1.0 / 60, store: new KeyValueStore(Path.Combine(Data, "progress.json")));
        // As the game starts: the saved progress read before the first scene.
        GameBoot.Boot();
        SceneManager.LoadScene(EditorScene.Name);
        Host.RunFrames(2);
    }

    public EditorSession Session => EditorSession.Current;
    public string? Scene => SceneManager.ActiveScene?.Name;

    private Vector2 Screen(Vector2 world)
    {
        var cam = Camera.MainOf(GameWorld.Current)!;
        return cam.Project(new Vector3(world, 0));
    }

    public void PointAt(Vector2 world)
    {
        Host.Input.PointerPosition = Screen(world);
        Host.RunFrame();
    }

    public void Click(Vector2 world, int button = 0)
    {
        Host.Input.PointerPosition = Screen(world);
        Host.Input.MouseDown(button);
        Host.RunFrame();
        Host.Input.MouseUp(button);
        Host.RunFrame();
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Input.PointerPosition = Screen(from);
        Host.Input.MouseDown(0);
        Host.RunFrame();
        for (var i = 1; i <= 4; i++)
        {
            Host.Input.PointerPosition = Screen(Vector2.Lerp(from, to, i / 4f));
            Host.RunFrame();
        }
        Host.Input.MouseUp(0);
        Host.RunFrame();
    }

    public void Tap(KeyCode key, bool ctrl = false)
    {
        if (ctrl) Host.Input.Press(KeyCode.LeftControl);
        Host.Input.Tap(key);
        Host.RunFrame();
        if (ctrl) Host.Input.Release(KeyCode.LeftControl);
        Host.RunFrame();
    }

    public void Type(string text)
    {
        Host.Input.TypedChars.AddRange(text);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
