using System.Globalization;
using System.Text.Json;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Backend;

/// <summary>The game backend's answers: a JSON object whose "success" is a string code, shown on the account screens.</summary>
public sealed partial class MyWebManager
{
    public void onRequestFinishedLogin(string answer)
    {
        Log.Info("Server: " + OutsideText.ForLog(answer));
        if (Parse(answer) is not { } json) return;
        var code = Member(json, "success");
        Log.Info("Sucess result: " + code);
        var screen = LoginManager.Instance;
        switch (code)
        {
            case "4":
                Log.Info("Server error");
                screen?.OpenMessage("Login Failed", "Server database error, Try again", null);
                break;
            case "1":
                name = Member(json, "name") ?? name;
                GlobalValue.ProfileName = name;
                email = Member(json, "email") ?? email;
                userid = Member(json, "userid") ?? userid;
                if (!int.TryParse(Member(json, "level"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv)
                    || !int.TryParse(Member(json, "money"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mo))
                {
                    Log.Error("The login answer's level or money is not a whole number.");
                    return;
                }
                level = lv;
                money = mo;
                void Keep()
                {
                    PlayerPrefs.SetInt(KeyUserRegistered, 1);
                    SaveUserData();
                }
                // The record is the player's even when the screen has gone before the answer came.
                if (screen is null) Keep();
                else screen.OpenMessage("Login done", "Playing time, enjoy your Quorrin", Keep);
                break;
            case "2" or "0":
                screen?.OpenMessage("Login Failed", OutsideText.ForPlayer(Member(json, "message")), null);
                break;
        }
    }

    public void onRequestFinishedSignUp(string answer)
    {
        Log.Info("res: " + OutsideText.ForLog(answer));
        if (Parse(answer) is not { } json) return;
        var code = Member(json, "success");
        var screen = SignupManager.Instance;
        // A refusal (a taken user id) or a failed server would otherwise leave the screen busy for ever.
        if (code is "0" or "2")
        {
            screen?.OpenMessage("Signup not available", OutsideText.ForPlayer(Member(json, "message")), null);
            return;
        }
        if (code == "4")
        {
            screen?.OpenMessage("Signup not available", "Server database error, Try again", null);
            return;
        }
        if (code != "1") return;
        GlobalValue.ProfileName = Member(json, "name") ?? name;
        void Keep()
        {
            PlayerPrefs.SetInt(KeyUserRegistered, 1);
            SaveUserData();
        }
        if (screen is null) Keep();
        else screen.OpenMessage("Register done", "Thanks for your register to Quorrin, Will enter the game soon", Keep);
    }

    public void onRequestFinishedForgot(string answer)
    {
        Log.Info(OutsideText.ForLog(answer));
        if (Parse(answer) is not { } json) return;
        var screen = LoginManager.Instance;
        switch (Member(json, "success"))
        {
            case "1": screen?.OpenMessage("Password sent to your email", "Please check your email and try to login again", null); break;
            case "4": screen?.OpenMessage("You are offline", "Please check your network connection", null); break;
            case "2": screen?.OpenMessage("Email is incorrect", "Enter your correct email and try again", null); break;
        }
    }

    private static JsonElement? Parse(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
            Log.Error("The game backend's answer is not a JSON object.");
        }
        catch (JsonException e)
        {
            Log.Error("The game backend's answer is not JSON: " + e.Message);
        }
        return null;
    }

    private static string? Member(JsonElement json, string key) =>
        json.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;
}
