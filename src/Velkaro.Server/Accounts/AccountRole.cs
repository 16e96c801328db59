namespace Velkaro.Server.Accounts;

/// <summary>An account's rights, by the numbers and names the game's client knows.</summary>
public enum AccountRole
{
    Trial = 0,
    Player = 1,
    Moderator = 2,
    Admin = 3,
}

internal static class AccountRoles
{
    /// <summary>A role by name in any letter case or by its number; null for anything else.</summary>
    public static AccountRole? Parse(string text) =>
        Enum.TryParse<AccountRole>(text.Trim(), ignoreCase: true, out var r) && Enum.IsDefined(r) ? r : null;

    public static string Name(long role) => Enum.IsDefined((AccountRole)role) ? ((AccountRole)role).ToString() : AccountRole.Trial.ToString();
}
