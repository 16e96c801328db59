/*
 * Turns the game backend's answers into messages on the account screens and, after a login or
 * sign-up, into the device's saved account record. The routine that waits for a request passes the
 * raw text to the matching handler, which parses it through Read and picks its outcome by the
 * "success" code. The screen is looked up only then, because it may have closed since the request.
 * A successful login or sign-up saves through a local Keep, run when the message finishes, or at
 * once without a screen.
 */
using System.Globalization;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;
using Velkaro.Protocol.Backend;

namespace Velkaro.Game.Backend;

/// <summary>The game backend's answers: a JSON object whose "success" is a string code, shown on the account screens.</summary>
public sealed partial class MyWebManager
{
    public void onRequestFinishedLogin(string answer)
    {
        Log.Info("Server: " + OutsideText.ForLog(answer));
        if (Read(answer) is not { } reply) return;
        var code = reply.Success;
        Log.Info("Sucess result: " + code);
        var screen = LoginManager.Instance;
        switch (code)
        {
            case "4":
                Log.Info("Server error");
                screen?.OpenMessage("Login Failed", "Server database error, Try again", null);
                break;
            case "1":
                // A field the answer leaves out keeps the value the record already holds.
                name = reply.Name ?? name;
                GlobalValue.ProfileName = name;
                email = reply.Email ?? email;
                userid = reply.UserId ?? userid;
                // Both numbers are parsed before either is assigned, so level "12" with money
                // "3.5" changes neither. A missing value fails the same way.
                if (!int.TryParse(reply.Level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv)
                    || !int.TryParse(reply.Money, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mo))
                {
                    Log.Error("The login answer's level or money is not a whole number.");
                    return;
                }
                level = lv;
                money = mo;
                // SaveUserData also stores the password held since the login click, and sets the
                // profile name to the user id when that is not empty.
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
                screen?.OpenMessage("Login Failed", OutsideText.ForPlayer(reply.Message), null);
                break;
        }
    }

    public void onRequestFinishedSignUp(string answer)
    {
        Log.Info("res: " + OutsideText.ForLog(answer));
        if (Read(answer) is not { } reply) return;
        var code = reply.Success;
        var screen = SignupManager.Instance;
        // A refusal (a taken user id) or a failed server would otherwise leave the screen busy for ever.
        if (code is "0" or "2")
        {
            screen?.OpenMessage("Signup not available", OutsideText.ForPlayer(reply.Message), null);
            return;
        }
        if (code == "4")
        {
            screen?.OpenMessage("Signup not available", "Server database error, Try again", null);
            return;
        }
        // Any other code, a missing one included, saves nothing and opens no message.
        if (code != "1") return;
        // Only the name is read from this answer; Keep saves the record's own fields, the ones
        // SendSignUpData built its request from.
        GlobalValue.ProfileName = reply.Name ?? name;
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
        if (Read(answer) is not { } reply) return;
        var screen = LoginManager.Instance;
        switch (reply.Success)
        {
            case "1": screen?.OpenMessage("Password sent to your email", "Please check your email and try to login again", null); break;
            case "4": screen?.OpenMessage("You are offline", "Please check your network connection", null); break;
            case "2": screen?.OpenMessage("Email is incorrect", "Enter your correct email and try again", null); break;
        }
    }

    /// <summary>The answer read, or null (and the reason logged) when the text is not a JSON object.</summary>
    private static BackendAnswer? Read(string answer)
    {
        var read = BackendAnswer.Read(answer, out var problem);
        // A problem is logged whatever was read; callers stop only on null.
        if (problem is not null) Log.Error(problem);
        return read;
    }
}
