/*
 * Checks the course generator and the rules it works from. Generated courses go through the
 * content check and are then loaded, so their finish, identity and loops can be compared with the
 * row of their difficulty. Equal input must give equal bytes whatever the culture, which the tests
 * compare by hash. Broken rules are made by editing the shipped rules file and must be refused by
 * both the content check and the loader.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Skyrail.Engine.Testing;
using Skyrail.Game.Content;
using Skyrail.Game.Generate;
using Skyrail.Game.Tests.Flow;

namespace Skyrail.Game.Tests.Generate;

public class CourseGeneratorTests
{
    [Fact]
    public void Two_hundred_generated_courses_pass_the_stage_check_and_end_where_their_row_says()
    {
        using var host = new HeadlessHost(log: false);
        var rules = CourseRules.Load();
        for (int seed = 1; seed <= 200; seed++)
        {
            // Runs through difficulties 1 to 10 in turn: seed 9 gives 10, seed 10 gives 1, and
            // over 200 seeds each comes up 20 times.
            int difficulty = 1 + seed % 10;
            var course = CourseGenerator.Generate(rules, seed, difficulty);
            var faults = ContentCheck.RunCourse(course, $"seed {seed} difficulty {difficulty}");
            Assert.True(faults.Count == 0, string.Join("\n", faults));

            var template = ContentCheck.LoadCourse(course, "course");
            // Single also fails the test when a course has no finish or more than one.
            var finish = template.Transform.Children.Single(c => c.SceneObject.Tag == "Finish");
            Assert.Equal(rules.For(difficulty).length, finish.LocalPosition.Z);
            var identity = template.GetComponent<GeneratedCourse>()!;
            // The last value is the proven flag, which stays false on a course straight from the
            // generator.
            Assert.Equal((seed, difficulty, CourseGenerator.Version, false), (identity.seed, identity.difficulty, identity.version, identity.proven));
            Assert.Contains(identity.look, rules.looks);
            int loops = template.Transform.Children.Count(c => c.SceneObject.Tag == "Loop");
            // A loopEvery of 0 means a course without loops; any other value asks for at least
            // one.
            Assert.True(rules.For(difficulty).loopEvery == 0 ? loops == 0 : loops > 0, $"seed {seed}: {loops} loops at difficulty {difficulty}");
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_bytes_under_every_culture_and_any_change_of_input_another_course()
    {
        using var host = new HeadlessHost(log: false);
        var rules = CourseRules.Load();
        // Hashes the finished bytes, so a difference in a single character, such as a decimal
        // comma, changes the result.
        string Digest(int seed, int difficulty, int attempt = 0) =>
            Convert.ToHexString(SHA256.HashData(CourseGenerator.Generate(rules, seed, difficulty, attempt)));

        string first = Digest(20270104, 3);
        foreach (var culture in new[] { "tr-TR", "ar-SA", "de-DE", "fa-IR", "ja-JP" })
            using (new CultureScope(culture))
                Assert.Equal(first, Digest(20270104, 3));
        // From here one input changes at a time, so seed, difficulty and attempt each have to
        // matter on their own.
        Assert.NotEqual(first, Digest(20270105, 3));
        Assert.NotEqual(first, Digest(20270104, 4));
        Assert.NotEqual(first, Digest(20270104, 3, attempt: 1));

        // Numbers are written in the invariant form with "\n" line ends, whatever the machine.
        var text = System.Text.Encoding.UTF8.GetString(CourseGenerator.Generate(rules, 7, 9));
        Assert.DoesNotContain('\r', text);
        using var json = JsonDocument.Parse(text);
        Assert.Equal("Course", json.RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each case spoils one entry and names the message it must cause. Turning difficulty 10 into
    /// 11, for example, leaves ten rows but none for 10, hence "found 0".
    /// </summary>
    [Theory]
    [InlineData("\"difficulty\": 10,", "\"difficulty\": 11,", "needs one row for difficulty 10, found 0")]
    [InlineData("\"gap\": 14,", "\"gap\": 0,", "difficulty 1: gap must be above 0")]
    [InlineData("\"gapShare\": 0,", "\"gapShare\": -1,", "difficulty 1: the shares must be 0 or more")]
    [InlineData("\"looks\": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]", "\"looks\": []", "looks: name at least one stage")]
    [InlineData("\"dailyDifficulty\": [9, 3, 4, 5, 6, 7, 8]", "\"dailyDifficulty\": [9, 3]", "dailyDifficulty: needs seven difficulties")]
    public void Broken_rules_are_named_by_the_content_check(string find, string replace, string expected)
    {
        using var host = new HeadlessHost(log: false);
        using var assets = new Content.ShippedAssets();
        // Has to come before the two reads below, which must meet the spoiled file.
        assets.Edit("Course/Rules.json", find, replace);
        var report = ContentCheck.Run();
        Assert.Contains(report.Errors, e => e.Contains(expected));
        // The check gathers faults into a report, while the loader stops at them with an
        // exception.
        Assert.Throws<CourseException>(() => CourseRules.Load());
    }
}
