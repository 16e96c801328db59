using System.Security.Cryptography;
using Velkaro.Engine.Assets;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Bots;

/// <summary>The level files runs are ridden on: their names as runs write them and the hash of their bytes.</summary>
public static class RunLevels
{
    /// <summary>SHA-256 of the level file of world/level, lower-case hex; null when there is no such file.</summary>
    public static string? HashOf(int world, int level)
    {
        var asset = Resources.Load<TextAsset>(LevelFile.Folder + "/" + LevelBuilder.SceneName(world, level));
        return asset is null ? null : Convert.ToHexStringLower(SHA256.HashData(asset.Bytes));
    }

    /// <summary>The hash of a level as runs name it: a shipped "W_L", or a published "u:ID" handed to the world.</summary>
    public static string? HashOf(string level)
    {
        if (Velkaro.Protocol.Runs.RunRules.PlayerLevelId(level) is { } id)
            return PlayerLevel.Handed is { } file && file.Id == id ? file.Hash : null;
        return Velkaro.Protocol.Runs.RunRules.ParseLevel(level) is var (w, l) ? HashOf(w, l) : null;
    }
}
