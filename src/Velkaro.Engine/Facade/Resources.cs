// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Assets;

namespace Velkaro.Engine.Facade;

/// <summary>
/// Resources by path ("Musics/track", "Sounds/click", "Player1_1"): files under the assets folder, found by
/// path without extension, and objects registered in code (templates built by a builder, generated textures).
/// Loaded resources are cached in the current world (see <see cref="ResourceCache"/>).
/// </summary>
public static class Resources
{
    private static Dictionary<string, object> Cache => CurrentWorld.World.Resources.Loaded;
    private static Dictionary<string, Func<object>> Registered => CurrentWorld.World.Resources.Registered;

    private static readonly string[] TextureExt = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExt = [".ogg", ".wav", ".mp3"];
    private static readonly string[] TextExt = [".txt", ".xml", ".json", ".csv", ".bytes", ".pem", ""];
    private static readonly string[] FontExt = [".ttf", ".otf"];

    /// <summary>The current world's assets folder: the shipped one unless the world was given another.</summary>
    public static string Root
    {
        get => CurrentWorld.OrNull?.Resources.Root ?? ShippedRoot;
        set => CurrentWorld.World.Resources.Root = value;
    }

    /// <summary>The assets folder shipped with the game (see <see cref="ResourceCache.ShippedRoot"/>).</summary>
    public static string ShippedRoot => ResourceCache.ShippedRoot;

    /// <summary>Registers a resource made in code; a template builder runs once, in template mode, on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build) =>
        Registered[path] = () => CurrentWorld.World.BuildTemplate(build);

    public static void Register(string path, Func<object> make) => Registered[path] = make;


    public static T? Load<T>(string path) where T : class
    {
        if (Cache.TryGetValue(path, out var hit) && hit is T cached) return cached;
        object? made = null;
        if (Registered.TryGetValue(path, out var make)) made = make();
        made ??= LoadFile(typeof(T), path);
        if (made is not T t) return null;
        Cache[path] = t;
        return t;
    }

    /// <summary>Every resource of a kind directly in a folder ("Musics"), by name.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir).Order(StringComparer.Ordinal)
            .Select(f => Load<T>(Path.Combine(folder, Path.GetFileNameWithoutExtension(f)).Replace('\\', '/')))
            .OfType<T>().Distinct().ToArray();
    }

    public static string? FindFile(string path, IEnumerable<string> extensions)
    {
        foreach (var ext in extensions)
        {
            var f = Path.Combine(Root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static object? LoadFile(Type t, string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            if (t == typeof(Texture) || t == typeof(Sprite))
            {
                var f = FindFile(path, TextureExt);
                if (f is null) return null;
                Texture tex;
                try { tex = ImageCodec.Decode(File.ReadAllBytes(f), name); }
                catch (FormatException e)
                {
                    // The file is there, so the game expects a picture: a visible stand-in beats a missing object.
                    Log.Error($"Picture '{path}' could not be decoded ({e.Message}); showing a placeholder.");
                    tex = ImageCodec.Placeholder(name);
                }
                return t == typeof(Sprite) ? new Sprite(tex, name: name) : tex;
            }
            if (t == typeof(AudioClip))
            {
                var f = FindFile(path, AudioExt);
                if (f is null) return null;
                // A WAV is read now (a malformed one throws and is not loaded); an Ogg file's length waits until it plays.
                if (!f.EndsWith(".ogg", StringComparison.Ordinal)) return new AudioClip(name, f, AudioLength.Read(f));
                return new AudioClip(name, f, () => AudioLength.Read(f));
            }
            if (t == typeof(Font))
            {
                var f = FindFile(path, FontExt);
                if (f is null) return null;
                // Text without a font falls back to the default one.
                if (!FontFile.TryValidate(f, out var problem)) throw new FormatException($"{Path.GetFileName(f)}: {problem}");
                return new Font(name, f);
            }
            if (t == typeof(TextAsset))
            {
                var f = FindFile(path, TextExt);
                return f is null ? null : new TextAsset(name, File.ReadAllBytes(f));
            }
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Log.Error($"Resource '{path}' could not be loaded: {e.Message}");
        }
        return null;
    }
}
