namespace Velkaro.Game.Backend;

/// <summary>A screen the backend's answers are shown on (the login and the sign-up screen).</summary>
public interface IAccountScreen
{
    void OpenMessage(string title, string cont, Action? onFinishedAction);
}
