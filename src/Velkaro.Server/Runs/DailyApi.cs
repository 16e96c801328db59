using Velkaro.Protocol.Runs;

namespace Velkaro.Server.Runs;

/// <summary>
/// GET velkaro/runs/daily (the day's level and bike, drawn from the date, and yesterday's winners) and
/// velkaro/runs/daily/ranking?day=YYYY-MM-DD (a day's ranking, today's without a day). Days are UTC days.
/// </summary>
public sealed class DailyApi(DailyRuns runs, TimeProvider clock)
{
    public async Task<IResult> TodayAsync(HttpContext http)
    {
        var today = DailyDraw.DayOf(clock.GetUtcNow());
        var yesterday = today.AddDays(-1);
        var (level, bike) = DailyDraw.For(today);
        var winners = (await runs.RankingAsync(yesterday, http.RequestAborted))
            .Take(DailyRoutes.Winners).Select(e => new DailyWinner(e.Name, e.Time, e.Rank)).ToList();
        return Results.Bytes(new DailyAnswer(DailyDraw.DayName(today), level, bike, DailyDraw.DayName(yesterday), winners).ToJson(), "application/json");
    }

    public async Task<IResult> RankingAsync(HttpContext http)
    {
        var asked = http.Request.Query[DailyRoutes.Day].ToString();
        var today = DailyDraw.DayOf(clock.GetUtcNow());
        DateOnly day;
        if (asked.Length == 0) day = today;
        else if (DailyDraw.ParseDay(asked) is { } d && d <= today) day = d;
        else return Results.Text("""{"reason":"day is a past or today's date such as 2027-01-04"}""", "application/json", statusCode: StatusCodes.Status400BadRequest);
        return Results.Bytes(RunRankingEntry.Write(await runs.RankingAsync(day, http.RequestAborted)), "application/json");
    }
}
