/*
 * Builds a field, track, train and particle effects in code, then leaves the motion to a
 * component. Build makes one list of track points and uses it for the rails, ties, poles, finish
 * and TrainRide, so they agree on where the track runs. The cars must exist before the sparks and
 * the glow, which are parented to the last and first of them. From then on TrainRide places the
 * cars on each frame and their children follow.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.App;

/// <summary>
/// The demo: a sunny field with a coaster track on poles, a train riding it with sparks and a charge
/// glow, trees, confetti, and (once the UI draws) greetings in English, Japanese and Chinese.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        var sky = new Color(0.58f, 0.77f, 0.94f);
        SceneKit.MainCamera(new Vector3(-3.5f, 7.5f, -12f), new Vector3(0.5f, 2.6f, 10f), sky);
        var sun = SceneKit.Sun(new Vector3(48, -38, 0));
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.05f;
        sun.Ambient = new Color(0.46f, 0.5f, 0.6f);
        Fog.Start = 35f;
        Fog.End = 150f;

        // TextureScale follows the ground's scale below (25 / 10 = 40 / 16 = 2.5), which keeps the
        // checks in proportion; change the two together.
        var grass = new Material(new Color(0.62f, 0.8f, 0.45f))
        {
            Name = "Grass",
            MainTexture = SceneKit.Checker("Grass", new Color(1f, 1f, 1f), new Color(0.88f, 0.94f, 0.84f)),
            TextureScale = new Vector2(25, 40),
        };
        SceneKit.Shape("Ground", Primitives.Plane, grass, new Vector3(0, 0, 40), new Vector3(10, 1, 16));

        var points = TrackPoints();
        BuildTrack(points);
        BuildTrees();
        BuildFinish(points[^12]);

        var ride = new SceneObject("Train").AddComponent<TrainRide>();
        ride.Points = points;
        ride.Cars = BuildCars(out var lead, out var tail);
        AttachSparks(tail);
        AttachGlow(lead);
        BuildConfetti();
    }

    /// <summary>
    /// Samples the curve every 0.75 in s. Z is s - 8, so neighbours are 0.75 apart along Z, which
    /// TrainRide depends on. The loop gives 174 points (s = 0 to 129.75), with X within 4.2 of the
    /// centre line and Y between 1.5 and 4.9, so the track stays above the ground at y = 0.
    /// </summary>
    static List<Vector3> TrackPoints()
    {
        var list = new List<Vector3>();
        for (float s = 0; s <= 130; s += 0.75f)
            list.Add(new Vector3(4.2f * MathF.Sin(s / 13f), 3.2f + 1.7f * MathF.Sin(s / 9f + 0.6f), s - 8f));
        return list;
    }

    static void BuildTrack(List<Vector3> points)
    {
        var railMaterial = new Material(new Color(0.93f, 0.3f, 0.22f)) { Name = "Rail" };
        var mesh = new Mesh { Name = "Demo rails" };
        TrackGeometry.SweepRails(mesh, points);
        var rails = new SceneObject("Rails");
        rails.AddComponent<MeshHolder>().Mesh = mesh;
        rails.AddComponent<MeshRenderer>().SharedMaterial = railMaterial;

        var tie = new Material(new Color(0.55f, 0.38f, 0.25f)) { Name = "Tie" };
        var pole = new Material(new Color(0.92f, 0.92f, 0.95f)) { Name = "Pole" };
        var ties = new SceneObject("Ties");
        for (int i = 0; i < points.Count; i += 2)
            SceneKit.Shape("Tie", Primitives.Box, tie, points[i] - new Vector3(0, 0.08f, 0), new Vector3(1.45f, 0.09f, 0.22f), TrackGeometry.Along(points, i), ties.Transform);
        var poles = new SceneObject("Poles");
        for (int i = 4; i < points.Count; i += 8)
        {
            // The pole stops 0.12 below the track point. Using h / 2 for both the centre and the Y
            // scale stands a cylinder two units tall on the ground: a point at Y 3.2 gives h =
            // 3.08 and a centre at 1.54.
            float h = points[i].Y - 0.12f;
            SceneKit.Shape("Pole", Primitives.Cylinder, pole, new Vector3(points[i].X, h / 2, points[i].Z), new Vector3(0.16f, h / 2, 0.16f), null, poles.Transform);
        }
    }

    static void BuildTrees()
    {
        var bark = new Material(new Color(0.5f, 0.35f, 0.24f)) { Name = "Bark" };
        var leaves = new Material(new Color(0.3f, 0.62f, 0.3f)) { Name = "Leaves" };
        // The fixed seed gives the same field on every run. Trees and rocks draw from this one
        // sequence, so adding, removing or reordering a draw moves everything placed after it.
        var rng = new Random(7);
        var trees = new SceneObject("Trees");
        for (int i = 0; i < 60; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var at = new Vector3(side * (9 + (float)rng.NextDouble() * 22), 0, -4 + i * 2.4f + (float)rng.NextDouble() * 2);
            float size = 0.8f + (float)rng.NextDouble() * 0.8f;
            SceneKit.Shape("Trunk", Primitives.Cylinder, bark, at + new Vector3(0, 1.1f * size, 0), new Vector3(0.35f, 1.1f, 0.35f) * size, null, trees.Transform);
            SceneKit.Shape("Canopy", Primitives.Sphere, leaves, at + new Vector3(0, 3f * size, 0), new Vector3(2.4f, 2.2f, 2.4f) * size, null, trees.Transform);
        }
        var rock = new Material(new Color(0.62f, 0.6f, 0.66f)) { Name = "Rock" };
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * 14, 0.3f, 4 + i * 7f);
            SceneKit.Shape("Rock", Primitives.Box, rock, at, new Vector3(0.9f, 0.6f, 1.1f) * (0.6f + (float)rng.NextDouble()), Rotations.Euler(0, rng.Next(90), 0));
        }
    }

    static void BuildFinish(Vector3 at)
    {
        var white = new Material(Color.White) { Name = "Finish" };
        var banner = new Material(Color.White)
        {
            Name = "Finish banner",
            MainTexture = SceneKit.Checker("Finish", Color.White, new Color(0.12f, 0.12f, 0.14f), cells: 8, cellPixels: 8),
            TextureScale = new Vector2(4, 1),
        };
        // The posts are top high and centred at top / 2, so they reach from the ground to the
        // middle of the banner, 3.2 above the track point.
        float top = at.Y + 3.2f;
        SceneKit.Shape("Finish post", Primitives.Box, white, new Vector3(at.X - 2.4f, top / 2, at.Z), new Vector3(0.35f, top, 0.35f));
        SceneKit.Shape("Finish post", Primitives.Box, white, new Vector3(at.X + 2.4f, top / 2, at.Z), new Vector3(0.35f, top, 0.35f));
        SceneKit.Shape("Finish banner", Primitives.Box, banner, new Vector3(at.X, top, at.Z), new Vector3(5.2f, 0.8f, 0.2f));
    }

    static List<Transform> BuildCars(out Transform lead, out Transform tail)
    {
        var paint = new Material(new Color(0.98f, 0.78f, 0.18f)) { Name = "Lead car" };
        var body = new Material(new Color(0.2f, 0.45f, 0.95f)) { Name = "Car" };
        var seat = new Material(new Color(0.15f, 0.16f, 0.2f)) { Name = "Seat" };
        var cars = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var car = SceneKit.Shape(i == 0 ? "Lead car" : "Car", Primitives.Box, i == 0 ? paint : body, Vector3.Zero, Vector3.One);
            // The root keeps a scale of one because its children inherit it; another value would
            // stretch the shell, seat and nose and shift their offsets.
            car.Transform.LocalScale = Vector3.One;
            car.GetComponent<MeshRenderer>()!.Enabled = false; // the shell below carries the look
            SceneKit.Shape("Shell", Primitives.Box, i == 0 ? paint : body, new Vector3(0, 0.35f, 0), new Vector3(1.25f, 0.55f, 1.7f), null, car.Transform);
            SceneKit.Shape("Seat", Primitives.Box, seat, new Vector3(0, 0.7f, -0.15f), new Vector3(0.95f, 0.3f, 0.9f), null, car.Transform);
            if (i == 0) SceneKit.Shape("Nose", Primitives.Sphere, paint, new Vector3(0, 0.42f, 0.85f), new Vector3(1.1f, 0.5f, 0.6f), null, car.Transform);
            cars.Add(car.Transform);
        }
        lead = cars[0];
        tail = cars[^1];
        return cars;
    }

    static void AttachSparks(Transform car)
    {
        var o = new SceneObject("Sparks");
        // The object stays inactive while it is set up, so the system starts with its final
        // settings; the last line switches it on.
        o.SetActive(false);
        o.Transform.SetParent(car, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(0, 0, -0.9f);
        var ps = o.AddComponent<ParticleSystem>();
        // World space leaves the sparks where they were thrown while the car moves on, which draws
        // the trail.
        ps.Space = ParticleSpace.World;
        ps.EmissionRate = 70;
        ps.StartLifetime = new Vector2(0.35f, 0.8f);
        ps.StartSpeed = new Vector2(1.5f, 4f);
        ps.StartSize = new Vector2(0.12f, 0.28f);
        ps.Direction = new Vector3(0, 0.6f, -1);
        ps.Spread = 40;
        ps.Gravity = 0.7f;
        ps.StartColor = new Color(1f, 0.75f, 0.3f);
        ps.ColorOverLife = [Color.White, new Color(1f, 0.5f, 0.2f, 0.8f), new Color(0.9f, 0.2f, 0.1f, 0f)];
        ps.SizeOverLife = [1f, 0.4f];
        o.GetComponent<ParticleRenderer>()!.SharedMaterial = new Material(Color.White) { Name = "Sparks", Blend = BlendMode.Additive };
        o.SetActive(true);
    }

    static void AttachGlow(Transform car)
    {
        var o = new SceneObject("Charge");
        o.SetActive(false);
        o.Transform.SetParent(car, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(0, 0.5f, 1.1f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 26;
        ps.EmitterRadius = 0.35f;
        ps.StartLifetime = new Vector2(0.5f, 0.9f);
        ps.StartSpeed = new Vector2(0.1f, 0.5f);
        ps.StartSize = new Vector2(0.7f, 1.2f);
        ps.Spread = 180;
        ps.StartColor = new Color(0.35f, 0.85f, 1f, 0.85f);
        // Size swells and shrinks while alpha goes from 0 to full and back, so particles do not
        // pop in or out. At 26 a second, living 0.5 to 0.9 seconds, about 18 are alive at once.
        ps.SizeOverLife = [0.3f, 1f, 0.2f];
        ps.ColorOverLife = [new Color(1, 1, 1, 0), Color.White, new Color(1, 1, 1, 0)];
        o.GetComponent<ParticleRenderer>()!.SharedMaterial = new Material(Color.White) { Name = "Glow", Blend = BlendMode.Additive };
        o.SetActive(true);
    }

    static void BuildConfetti()
    {
        var o = new SceneObject("Confetti");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0.5f, 11f, 9f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Space = ParticleSpace.World;
        ps.EmissionRate = 45;
        // The burst adds 120 pieces on top of the steady flow, which by itself keeps about 180 in
        // the air (45 a second, living 3 to 5 seconds).
        ps.Bursts = [new ParticleBurst(0, 120)];
        ps.EmitterRadius = 3f;
        ps.StartLifetime = new Vector2(3f, 5f);
        ps.StartSpeed = new Vector2(1f, 4f);
        ps.StartSize = new Vector2(0.18f, 0.3f);
        ps.StartRotation = new Vector2(0, 360);
        ps.RotationSpeed = new Vector2(-360, 360);
        ps.Spread = 70;
        ps.Gravity = 0.12f;
        ps.Drag = 0.5f;
        ps.StartColors = [new Color(1f, 0.3f, 0.35f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.5f, 1f, 0.45f), new Color(0.85f, 0.5f, 1f)];
        ps.ColorOverLife = [Color.White, Color.White, new Color(1, 1, 1, 0)];
        o.GetComponent<ParticleRenderer>()!.Sprite = ParticleSprite.Square;
        o.SetActive(true);
    }
}

/// <summary>Moves the demo's cars along the track, one behind the other, round and round.</summary>
public sealed class TrainRide : Component
{
    public List<Vector3> Points = new();
    public List<Transform> Cars = new();
    public float Speed = 9f;
    public float Spacing = 2.1f;
    /// <summary>
    /// How far the train has come, wrapped in OnFrame. The lead car rides 12 ahead of this value,
    /// so it starts about 26 along the track.
    /// </summary>
    float _distance = 14f;

    protected override void OnFrame()
    {
        if (Points.Count < 2) return;
        // 0.75 is the point spacing of TrackPoints and must change with it. 174 points give
        // 129.75, measured along Z, so on bends and slopes the cars cover more ground than Speed
        // says.
        float length = (Points.Count - 1) * 0.75f;
        // Wrapping at length - 12 keeps the lead car on the track: it runs up to 129.75, then
        // jumps back to 12. The track must be longer than 12 for this to work.
        _distance = (_distance + Speed * Clock.DeltaTime) % (length - 12f);
        for (int i = 0; i < Cars.Count; i++)
        {
            // Just after a wrap the four cars stand at 12, 9.9, 7.8 and 5.7. The floor of zero
            // matters for longer trains, whose rear cars would wait at the first point.
            float d = MathF.Max(0, _distance + 12f - i * Spacing);
            float f = d / 0.75f;
            // f counts in points: d = 23.9 gives 31.87, so the car lies 87% of the way from point
            // 31 to point 32. The cap keeps k + 1 inside the list at the far end.
            int k = Math.Min((int)f, Points.Count - 2);
            var p = Vector3.Lerp(Points[k], Points[k + 1], f - k);
            Cars[i].SetPositionAndRotation(p, Rotations.LookRotation(Points[k + 1] - Points[k], Vector3.UnitY));
        }
    }
}
