/*
 * Checks the shelf that makes courses in the background and keeps them as files for later runs.
 * The first Take of a course starts the work and gives null, Settle waits for it to end, and the
 * next Take hands the course over. A new shelf on the same folder plays the part of a restart.
 * What goes wrong on the way ends in a log line and a course to race, not in an exception for the
 * caller.
 */
using Skyrail.Engine.Testing;
using Skyrail.Game.Generate;

namespace Skyrail.Game.Tests.Generate;

public class CourseShelfTests
{
    [Fact]
    public void A_made_course_is_kept_for_the_next_run_and_a_damaged_one_is_made_again_with_one_line()
    {
        using var host = new HeadlessHost();
        var rules = CourseRules.Load();
        string folder = Path.Combine(host.DataDirectory, "courses");
        var shelf = new CourseShelf(folder, rules);
        Assert.Null(shelf.Take("level-12", 12, 7)); // being made
        shelf.Settle();
        var made = shelf.Take("level-12", 12, 7);
        Assert.NotNull(made);
        byte[] kept = File.ReadAllBytes(shelf.FileOf("level-12"));
        // The file holds exactly the generator's bytes for seed 12 and difficulty 7, so it can
        // serve as the reference after each repair below.
        Assert.Equal(CourseGenerator.Generate(rules, 12, 7), kept);

        // A restart finds it kept: ready at once, nothing made.
        var again = new CourseShelf(folder, rules);
        Assert.True(again.IsReady("level-12", 12, 7));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("damaged"));

        // Cut short, and then a file of another course under this name: each is made again with one line.
        foreach (var damage in new[] { kept[..(kept.Length / 2)], CourseGenerator.Generate(rules, 13, 7) })
        {
            // The second kind of damage is a whole, readable course made from seed 13, so the
            // shelf has to compare the identity as well and not only whether the file can be read.
            File.WriteAllBytes(shelf.FileOf("level-12"), damage);
            // The log keeps growing over both rounds, so the new line is counted against what was
            // there before.
            int before = host.LogLines.Count(l => l.Contains("damaged"));
            var restarted = new CourseShelf(folder, rules);
            Assert.Null(restarted.Take("level-12", 12, 7));
            Assert.Equal(before + 1, host.LogLines.Count(l => l.Contains("is damaged") && l.Contains("making it again")));
            restarted.Settle();
            Assert.NotNull(restarted.Take("level-12", 12, 7));
            Assert.Equal(kept, File.ReadAllBytes(shelf.FileOf("level-12")));
        }
    }

    [Fact]
    public void A_course_that_cannot_be_made_is_raced_as_the_stage_of_its_difficulty_and_not_kept()
    {
        using var host = new HeadlessHost();
        var rules = CourseRules.Load();
        // Maker is static, so the finally block puts the old one back for later tests.
        var before = CourseShelf.Maker;
        CourseShelf.Maker = (_, _, _) => throw new CourseException("no course accepted");
        try
        {
            var shelf = new CourseShelf(Path.Combine(host.DataDirectory, "courses"), rules);
            // The maker's exception does not come out of Take or Settle; it turns into the log
            // line checked below.
            Assert.Null(shelf.Take("level-20", 20, 10));
            shelf.Settle();
            var course = shelf.Take("level-20", 20, 10);
            Assert.Equal("Stage10", course!.Name);
            Assert.Contains(host.LogLines, l => l.Contains("Course level-20 could not be made (no course accepted); racing stage 10 instead."));
            // With no file written, a later shelf on this folder will not take the replacement
            // stage for the real course.
            Assert.False(File.Exists(shelf.FileOf("level-20")));
        }
        finally { CourseShelf.Maker = before; }
    }
}
