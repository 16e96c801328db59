namespace Velkaro.Server;

/// <summary>
/// Who runs a node. A game hosts one for the players of its machine and another game may take its place; a
/// standalone server is an operator's, and its address is waited for while it restarts, never taken.
/// </summary>
public enum ServerHost
{
    Standalone,
    Game,
}
