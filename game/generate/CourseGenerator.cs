using System.Buffers;
using System.Text.Json;

namespace Skyrail.Game.Generate;

/// <summary>
/// Makes a stage template from a seed and a difficulty, in the content format of the shipped stages:
/// the trains of the stage of that difficulty, the player's lane of standing and hanging walls, walls with
/// a gap, guides, loops and loose cars, a few cars in each rival's lane, the finish, trees, and a look
/// taken from a shipped stage. The same rules, seed, difficulty, sub-seed and <see cref="Version"/> give the
/// same bytes on every machine: it draws from its own random source, rounds every number it writes and
/// writes them in the invariant form, with "\n" line ends.
/// </summary>
public static class CourseGenerator
{
    /// <summary>Raised whenever the generator or its rules change what a seed makes.</summary>
    public const int Version = 2;

    /// <summary>The root's name: without digits, so race control never takes it for a numbered stage.</summary>
    public const string RootName = "Course";

    /// <summary>An obstacle block covers [y - 2.5, y + 3.5]; walls are stacked from such blocks.</summary>
    const double Block = 6, BlockBelow = 2.5, BlockAbove = 3.5;
    const double Ground = -2.5, Sky = 38;
    const double OpeningCarZ = 90, OpeningCarHeight = 8;

    enum Kind { Standing, Hanging, Gap, Car, Guide, Loop }

    readonly record struct Piece(Kind Kind, double Z, double A, double B = 0);

    /// <summary>The course as JSON bytes. <paramref name="attempt"/> picks a sub-seed; <paramref name="proven"/>
    /// is only written into the course's identity.</summary>
    public static byte[] Generate(CourseRules rules, int seed, int difficulty, int attempt = 0, bool proven = false)
    {
        var row = rules.For(difficulty);
        var random = new CourseRandom(CourseRandom.Mix(Version, seed, difficulty, attempt));
        int look = rules.looks[random.Below(rules.looks.Count)];
        using var trainsStage = ShippedStages.Read(Math.Clamp(difficulty, CourseRules.Easiest, CourseRules.Hardest));
        using var lookStage = look == difficulty ? null : ShippedStages.Read(look);
        var trains = ShippedStages.Trains(trainsStage);
        var player = trains.Where(t => t.GetProperty("tag").GetString() == "Player").ToList();
        if (player.Count != 1) throw new CourseException($"stage {difficulty}: a course takes its trains from it, and it has {player.Count} player's trains");

        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 1, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("name", RootName);
            w.WriteStartArray("children");
            WriteGround(w, row.length);
            foreach (var t in trains) t.WriteTo(w);
            var plan = PlayerPlan(row, random);
            WritePieces(w, ShippedStages.Lane(player[0]), plan);
            bool first = true;
            foreach (var t in trains.Where(t => t.GetProperty("tag").GetString() == "Enemy"))
            {
                WritePieces(w, ShippedStages.Lane(t), RivalPlan(row, random, steps: first));
                first = false;
            }
            Template(w, "Object/StageFinish", 4, 0, row.length);
            WriteTrees(w, random, row.length);
            w.WriteEndArray();

            w.WriteStartArray("components");
            if (ShippedStages.Look(lookStage ?? trainsStage) is { } theme) theme.WriteTo(w);
            w.WriteStartObject();
            w.WriteString("type", nameof(GeneratedCourse));
            w.WriteNumber(nameof(GeneratedCourse.seed), seed);
            w.WriteNumber(nameof(GeneratedCourse.difficulty), difficulty);
            w.WriteNumber(nameof(GeneratedCourse.version), Version);
            w.WriteNumber(nameof(GeneratedCourse.attempt), attempt);
            w.WriteNumber(nameof(GeneratedCourse.look), look);
            w.WriteBoolean(nameof(GeneratedCourse.proven), proven);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var bytes = buffer.WrittenSpan.ToArray();
        return [.. bytes, (byte)'\n'];
    }

    /// <summary>The player's lane: an opening car, then pieces drawn by their shares with every
    /// <see cref="CourseRules.Row.loopEvery"/>-th a guide and its loop, until the finish is near.</summary>
    static List<Piece> PlayerPlan(CourseRules.Row row, CourseRandom random)
    {
        var plan = new List<Piece> { new(Kind.Car, OpeningCarZ, OpeningCarHeight) };
        double total = row.gapShare + row.standingShare + row.hangingShare + row.guideShare + row.carShare;
        double z = row.firstPiece;
        for (int k = 0; z < row.length - 120; k++)
        {
            if (row.loopEvery > 0 && k % row.loopEvery == row.loopEvery / 2)
            {
                double y = Draw(random, row.loopHeight);
                plan.Add(new(Kind.Guide, Math.Round(z), y));
                plan.Add(new(Kind.Loop, Math.Round(z + 30), y));
                z += row.loopSpacing;
                continue;
            }
            double r = random.Unit() * total;
            if ((r -= row.gapShare) < 0)
            {
                double lo = Draw(random, row.gapBottom);
                plan.Add(new(Kind.Gap, Math.Round(z), lo, Math.Round(lo + row.gap, 1)));
                z += row.wallSpacing;
            }
            else if ((r -= row.standingShare) < 0)
            {
                plan.Add(new(Kind.Standing, Math.Round(z), Draw(random, row.standingTop)));
                z += row.wallSpacing;
            }
            else if ((r -= row.hangingShare) < 0)
            {
                plan.Add(new(Kind.Hanging, Math.Round(z), Draw(random, row.hangingBottom)));
                z += row.wallSpacing;
            }
            else if ((r -= row.guideShare) < 0)
            {
                double y = Draw(random, row.guideHeight);
                plan.Add(new(Kind.Guide, Math.Round(z), y));
                plan.Add(new(Kind.Car, Math.Round(z + 20), y));
                z += row.guideSpacing;
            }
            else
            {
                plan.Add(new(Kind.Car, Math.Round(z), Draw(random, row.carHeight)));
                z += row.carSpacing;
            }
        }
        return plan;
    }

    /// <summary>A rival's lane: cars spread evenly between the start and the finish, the first rival's
    /// each behind a guide that lifts it there.</summary>
    static List<Piece> RivalPlan(CourseRules.Row row, CourseRandom random, bool steps)
    {
        var plan = new List<Piece>();
        for (int i = 0; i < row.rivalCars; i++)
        {
            double z = 80 + (row.length - 160) * (i + 0.5) / row.rivalCars;
            double y = Math.Round(random.Range(4, 20), 1);
            if (steps) plan.Add(new(Kind.Guide, Math.Round(z - 12), y));
            plan.Add(new(Kind.Car, Math.Round(z), y));
        }
        return plan;
    }

    static double Draw(CourseRandom random, System.Numerics.Vector2 range) => Math.Round(random.Range(range.X, range.Y), 1);

    static void WritePieces(Utf8JsonWriter w, double x, List<Piece> plan)
    {
        foreach (var p in plan)
            switch (p.Kind)
            {
                case Kind.Standing: Standing(w, x, p.Z, p.A); break;
                case Kind.Hanging: Hanging(w, x, p.Z, p.A); break;
                case Kind.Gap: Standing(w, x, p.Z, p.A); Hanging(w, x, p.Z, p.B); break;
                case Kind.Car:
                    Template(w, "Object/Car", x, p.A, p.Z);
                    Template(w, "Object/CarStand", x, Math.Round(p.A - 2, 2), p.Z, scaleY: Math.Round(p.A + 1, 2));
                    break;
                case Kind.Guide: Template(w, "Object/Guide", x, p.A, p.Z); break;
                case Kind.Loop: Template(w, "Object/Loop", x, p.A, p.Z); break;
            }
    }

    /// <summary>A wall from the ground up to <paramref name="top"/>, with its cap and its foot marked, as the stages' are.</summary>
    static void Standing(Utf8JsonWriter w, double x, double z, double top)
    {
        Wall(w, x, z, Ground, top);
        Template(w, "Object/WallTop", x, top, z);
        Template(w, "Object/WallFoot", x, Ground, z);
    }

    /// <summary>A wall from <paramref name="bottom"/> up to the sky, with its lower end marked.</summary>
    static void Hanging(Utf8JsonWriter w, double x, double z, double bottom)
    {
        Wall(w, x, z, bottom, Sky);
        Template(w, "Object/WallEnd", x, bottom, z);
    }

    /// <summary>Obstacle blocks stacked to cover exactly the heights <paramref name="bottom"/> to
    /// <paramref name="top"/>; the last block may overlap the one below it, and is then the block whose
    /// looks stand proud of it, so the overlap does not flicker.</summary>
    static void Wall(Utf8JsonWriter w, double x, double z, double bottom, double top)
    {
        double y = bottom + BlockBelow;
        for (int block = 0; ; block++)
        {
            bool overlaps = block > 0 && y > top - BlockAbove;
            y = Math.Min(y, top - BlockAbove);
            Template(w, overlaps ? "Object/ObstacleOver" : "Object/Obstacle", x, Math.Round(y, 2), z);
            if (y + BlockAbove >= top - 1e-6) break;
            y += Block;
        }
    }

    static void WriteGround(Utf8JsonWriter w, double length) =>
        Template(w, "Object/Ground", 0, Ground, Math.Round(length / 2, 1), scaleZ: Math.Round(Math.Max(1, (length + 400) / 1000), 3));

    static void WriteTrees(Utf8JsonWriter w, CourseRandom random, double length)
    {
        for (double z = -20; z < length + 60; z += random.Range(18, 30))
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                double x = Math.Round(side * random.Range(35, 90) + (side > 0 ? 16 : 0), 1);
                double s = Math.Round(random.Range(0.8, 1.6), 2);
                Template(w, "Object/Tree", x, Ground, Math.Round(z + random.Range(-8, 8), 1), scale: s);
            }
    }

    static void Template(Utf8JsonWriter w, string template, double x, double y, double z,
        double? scaleY = null, double? scaleZ = null, double? scale = null)
    {
        w.WriteStartObject();
        w.WriteString("template", template);
        Vector(w, "position", x, y, z);
        if (scale is { } s) Vector(w, "scale", s, s, s);
        else if (scaleY != null || scaleZ != null) Vector(w, "scale", 1, scaleY ?? 1, scaleZ ?? 1);
        w.WriteEndObject();
    }

    static void Vector(Utf8JsonWriter w, string name, double x, double y, double z)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(x);
        w.WriteNumberValue(y);
        w.WriteNumberValue(z);
        w.WriteEndArray();
    }
}
