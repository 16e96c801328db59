namespace Velkaro.Protocol.Levels;

/// <summary>
/// Players' levels: POST <see cref="LevelsPath"/> as multipart with the parts <see cref="LevelPart"/> (the level
/// file, its file name the level's name) and <see cref="RunPart"/> (the author's finished run on that file) under a
/// session, answered <see cref="PublishAnswer"/>; GET <see cref="LevelsPath"/>?sort=… lists them
/// (<see cref="PlayerLevelEntry"/>); GET velkaro/levels/{id} is the file; POST velkaro/levels/{id}/rating rates it.
/// A run on a published level names it "u:ID" and ranks at the runs' ranking of that name.
/// </summary>
public static class LevelRoutes
{
    public const string LevelsPath = "velkaro/levels";
    public const string LevelPart = "level", RunPart = "run";
    public const string Sort = "sort";
    public const string SortNew = "new", SortPlayed = "played", SortRated = "rated", SortFriends = "friends";
    public static readonly IReadOnlyList<string> Sorts = [SortNew, SortPlayed, SortRated, SortFriends];

    /// <summary>"velkaro/levels/{id}".</summary>
    public static string LevelPath(string id) => LevelsPath + "/" + id;

    /// <summary>"velkaro/levels/{id}/rating".</summary>
    public static string RatingPath(string id) => LevelsPath + "/" + id + "/rating";

    /// <summary>Levels a list answers at most.</summary>
    public const int ListSize = 100;

    public const int MinRating = 1, MaxRating = 5;

    /// <summary>A level's name: the file name of its part without ".txt", letters, digits, '_' and '-', up to 40.</summary>
    public const int MaxNameLength = 40;

    public static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
