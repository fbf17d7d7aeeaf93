using System.Numerics;

namespace Skyrail.Game.Generate;

/// <summary>
/// How generated courses are made and proven, read from the content file Course/Rules: one row per
/// difficulty (lengths, gap sizes, spacing, the mix of pieces, loops, rival cars and the clear-rate band
/// each human model must fall in), the looks to choose from, and the proof's, the endless levels' and the
/// daily course's settings. Ranges are [lowest, highest].
/// </summary>
public sealed class CourseRules
{
    /// <summary>The content path of the rules.</summary>
    public const string Path = "Course/Rules";

    /// <summary>One difficulty's course.</summary>
    public sealed class Row
    {
        public int difficulty;
        /// <summary>Distance along z from the start to the finish.</summary>
        public float length = 1100;
        /// <summary>Along z from the start to the first piece after the opening car.</summary>
        public float firstPiece = 170;
        /// <summary>Along z from one wall to the next piece; after a lone car, a guide with its car, a guide with its loop.</summary>
        public float wallSpacing = 70;
        public float carSpacing = 60;
        public float guideSpacing = 80;
        public float loopSpacing = 130;
        /// <summary>The height of the opening in a wall with a gap.</summary>
        public float gap = 10;
        /// <summary>Where such an opening starts.</summary>
        public Vector2 gapBottom = new(2, 16);
        /// <summary>The top of a standing wall and the bottom of a hanging one.</summary>
        public Vector2 standingTop = new(9, 15);
        public Vector2 hangingBottom = new(12, 18);
        /// <summary>The height of a guide and the car it lifts the train to; of a lone car; of a loop.</summary>
        public Vector2 guideHeight = new(16, 26);
        public Vector2 carHeight = new(5, 22);
        public Vector2 loopHeight = new(6, 12);
        /// <summary>How often each piece is drawn, as shares of the pieces that are not loops.</summary>
        public float gapShare = 0.28f;
        public float standingShare = 0.17f;
        public float hangingShare = 0.15f;
        public float guideShare = 0.22f;
        public float carShare = 0.18f;
        /// <summary>Every this many pieces is a guide and a loop; 0 for no loops.</summary>
        public int loopEvery;
        /// <summary>Loose cars in each rival's lane.</summary>
        public int rivalCars = 4;
        /// <summary>The share of its runs each human model must clear, so the course keeps the difficulty's promise.</summary>
        public Vector2 novice = new(0, 1);
        public Vector2 casual = new(0, 1);
        public Vector2 expert = new(0, 1);
    }

    /// <summary>What a course must show before it is offered.</summary>
    public sealed class ProofRules
    {
        /// <summary>Seeds the bot races; it must clear every one.</summary>
        public int botRuns = 10;
        /// <summary>The share of the bot's runs it must win.</summary>
        public float botFirstRate = 0.7f;
        /// <summary>Seeds each human model races.</summary>
        public int humanRuns = 20;
        /// <summary>Sub-seeds tried before the generator gives up on a seed.</summary>
        public int attempts = 8;
    }

    /// <summary>Levels after the last stage.</summary>
    public sealed class EndlessRules
    {
        /// <summary>The difficulty of the first level after the last stage; each later level adds one, up to 10.</summary>
        public int firstDifficulty = 6;
    }

    public List<Row> difficulties = new();
    /// <summary>The shipped stages whose looks a course may take.</summary>
    public List<int> looks = new();
    public ProofRules proof = new();
    public EndlessRules endless = new();
    /// <summary>The daily course's difficulty by weekday, Sunday first.</summary>
    public List<int> dailyDifficulty = new();

    public const int Easiest = 1, Hardest = 10;

    /// <summary>The rules from content; faults in them are one <see cref="CourseException"/> listing them.</summary>
    public static CourseRules Load()
    {
        CourseRules rules;
        try { rules = Skyrail.Engine.Content.Resources.Load<CourseRules>(Path); }
        catch (Skyrail.Engine.Content.ContentException e) { throw new CourseException(e.Message); }
        var faults = rules.Faults();
        if (faults.Count > 0) throw new CourseException(string.Join("\n", faults));
        return rules;
    }

    /// <summary>The row of <paramref name="difficulty"/>.</summary>
    public Row For(int difficulty) =>
        difficulties.Find(r => r.difficulty == difficulty)
        ?? throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, $"{Path} has no row for difficulty {difficulty}");

    /// <summary>What is wrong with the rules, one line each; empty when they can make every difficulty.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        for (int d = Easiest; d <= Hardest; d++)
        {
            int rows = difficulties.Count(r => r.difficulty == d);
            if (rows != 1) faults.Add($"{Path}: difficulties: needs one row for difficulty {d}, found {rows}");
        }
        foreach (var r in difficulties)
        {
            string at = $"{Path}: difficulty {r.difficulty}";
            if (r.difficulty < Easiest || r.difficulty > Hardest) faults.Add($"{at}: difficulty must be {Easiest} to {Hardest}");
            if (r.length < r.firstPiece + 120) faults.Add($"{at}: length {r.length} leaves no room after firstPiece {r.firstPiece}");
            if (Math.Min(Math.Min(r.wallSpacing, r.carSpacing), Math.Min(r.guideSpacing, r.loopSpacing)) <= 0) faults.Add($"{at}: every spacing must be above 0");
            if (r.gap <= 0) faults.Add($"{at}: gap must be above 0");
            if (r.gapShare < 0 || r.standingShare < 0 || r.hangingShare < 0 || r.guideShare < 0 || r.carShare < 0 ||
                r.gapShare + r.standingShare + r.hangingShare + r.guideShare + r.carShare <= 0)
                faults.Add($"{at}: the shares must be 0 or more and not all 0");
            if (r.loopEvery < 0) faults.Add($"{at}: loopEvery must be 0 or more");
            if (r.rivalCars < 0) faults.Add($"{at}: rivalCars must be 0 or more");
            foreach (var (name, band) in new[] { ("novice", r.novice), ("casual", r.casual), ("expert", r.expert) })
                if (band.X < 0 || band.Y > 1 || band.X > band.Y) faults.Add($"{at}: {name} must be a band [lowest, highest] inside [0, 1]");
            foreach (var (name, range) in new[] { ("gapBottom", r.gapBottom), ("standingTop", r.standingTop), ("hangingBottom", r.hangingBottom),
                         ("guideHeight", r.guideHeight), ("carHeight", r.carHeight), ("loopHeight", r.loopHeight) })
                if (range.X > range.Y) faults.Add($"{at}: {name} must be [lowest, highest]");
        }
        if (looks.Count == 0) faults.Add($"{Path}: looks: name at least one stage whose look a course may take");
        if (proof.botRuns < 1 || proof.humanRuns < 1 || proof.attempts < 1) faults.Add($"{Path}: proof: botRuns, humanRuns and attempts must be 1 or more");
        if (proof.botFirstRate < 0 || proof.botFirstRate > 1) faults.Add($"{Path}: proof: botFirstRate must be 0 to 1");
        if (endless.firstDifficulty < Easiest || endless.firstDifficulty > Hardest) faults.Add($"{Path}: endless: firstDifficulty must be {Easiest} to {Hardest}");
        if (dailyDifficulty.Count != 7 || dailyDifficulty.Any(d => d < Easiest || d > Hardest))
            faults.Add($"{Path}: dailyDifficulty: needs seven difficulties of {Easiest} to {Hardest}, Sunday first");
        return faults;
    }
}
