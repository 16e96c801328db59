namespace Velkaro.Server.Runs;

/// <summary>The files of published levels, for the runs ridden on them ("u:ID"); the levels module keeps them.</summary>
public interface IPublishedLevelFiles
{
    /// <summary>The level's file as it was published; null when there is no such level.</summary>
    Task<string?> TextAsync(string id, CancellationToken cancel);
}
