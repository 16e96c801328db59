/*
 * Turns a string of level text into a loaded race for a test. The constructor builds a temporary
 * assets folder, points the resource root at it, loads the scene and runs one frame, after which
 * the layout, the bike and the crash watch are ready to read. Dispose ends the host and removes
 * the folder.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// A level of the test's own, written as a level file into an assets folder of its own (the shipped assets beside
/// it) and loaded as the scene "Level{world}_1", with the player's bike at its start.
/// </summary>
internal sealed class PieceTrack : IDisposable
{
    private readonly DirectoryInfo _dir;

    public HeadlessHost Host { get; }
    public LevelLayout Layout { get; }
    public CarController Bike { get; }
    public CrashWatch Crash { get; }

    public PieceTrack(string level, int world = 1, double secondsPerFrame = 1.0 / 60.0, bool gas = false, bool draw = false)
    {
        _dir = Directory.CreateTempSubdirectory("velkaro-pieces-");
        // The shipped assets are linked, not copied. The levels folder is left out, so the scene
        // can only find the level written below.
        foreach (var entry in new DirectoryInfo(ResourceCache.ShippedRoot).EnumerateFileSystemInfos())
            if (entry.Name != LevelFile.Folder) File.CreateSymbolicLink(Path.Combine(_dir.FullName, entry.Name), entry.FullName);
        Directory.CreateDirectory(Path.Combine(_dir.FullName, LevelFile.Folder));
        File.WriteAllText(Path.Combine(_dir.FullName, LevelFile.Folder, $"Level{world}_1.txt"), level.Replace("WORLD", world.ToString()));

        Host = new HeadlessHost(secondsPerFrame) { BuildDrawList = draw };
        // Set before the scene loads, since the level and the bike template are looked up under
        // this root.
        Resources.Root = _dir.FullName;
        GameBoot.Register();
        if (gas) Host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(LevelBuilder.SceneName(world, 1));
        Host.RunFrame();
        // A level that could not be placed leaves no layout, so the test stops here with the
        // builder's reason.
        Layout = LevelBuilder.CurrentLayout ?? throw new InvalidOperationException($"not placed: {LevelBuilder.CurrentProblem}");
        Bike = CarController.FindPlayerBike() ?? Spawn(Layout);
        Crash = CrashWatch.Attach(Bike);
    }

    private static CarController Spawn(LevelLayout layout)
    {
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(1, 1))!, layout.SpawnPoint.Position, 0f);
        return BikeRig.Controller(root)!;
    }

    public T Piece<T>() where T : Component => GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public void Dispose()
    {
        Host.Dispose();
        // A recursive delete removes the links themselves and leaves the shipped files they point
        // to.
        _dir.Delete(true);
    }
}
