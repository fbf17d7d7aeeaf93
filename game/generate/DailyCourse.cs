using System.Globalization;

namespace Skyrail.Game.Generate;

/// <summary>
/// The course of the day, the same for every player on the same game version: its seed is the UTC date
/// written as the number yyyymmdd, its difficulty the rules' one for that weekday.
/// </summary>
public static class DailyCourse
{
    /// <summary>Today by the UTC clock.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.UtcNow);

    public static int Seed(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static int Difficulty(CourseRules rules, DateOnly date) => rules.dailyDifficulty[(int)date.DayOfWeek];

    /// <summary>"2027-01-04": the date as the daily course's files and saved values name it.</summary>
    public static string Stamp(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The name the day's course is kept under.</summary>
    public static string Name(DateOnly date) => "daily-" + Stamp(date);

    /// <summary>Reads "yyyy-MM-dd"; null when the text is not such a date.</summary>
    public static DateOnly? Parse(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
}

/// <summary>The courses of the levels after the last stage: level L's seed is L, its difficulty climbs by
/// one a level from the rules' first difficulty and stays at the hardest.</summary>
public static class EndlessCourse
{
    public static int Difficulty(CourseRules rules, int level, int stageCount) =>
        Math.Clamp(rules.endless.firstDifficulty + (level - stageCount - 1), CourseRules.Easiest, CourseRules.Hardest);

    public static string Name(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture);
}
