/*
 * Builds trains, cars and other course objects from the game's content templates for the coaster
 * tests, and supplies shortcuts to parts of the train. Place and Piece both instantiate a template
 * and then set its world position; Player and LinkedCar build on them. Report makes the contact
 * data that a crash needs, so a test can trigger one without a real collision.
 */
using System.Numerics;
using System.Reflection;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Game.Coaster;

namespace Skyrail.Game.Tests.Coaster;

/// <summary>Small courses from the real course content, placed in code.</summary>
static class CoasterCourse
{
    public const float Step = 1f / 60f;

    public static PlayerController Player(Vector3 at) => Place<PlayerController>("Object/Train", at);

    public static T Place<T>(string template, Vector3 at) where T : class
    {
        var o = Resources.Instantiate(template);
        o.Transform.Position = at;
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}");
    }

    public static SceneObject Piece(string template, Vector3 at)
    {
        var o = Resources.Instantiate(template);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A loose car linked to the train without flying through it.</summary>
    public static SceneObject LinkedCar(CoasterController train, Vector3 at)
    {
        // The car can be put anywhere, because CoasterLink is called directly and no trigger has
        // to fire. The template must have its collider on the root object.
        var car = Piece("Object/Car", at);
        train.CoasterLink(car.GetComponent<Collider>()!);
        return car;
    }

    public static Transform Body(CoasterController train) => train.Transform.GetChild(0);

    public static SceneObject Lighting(CoasterController train) => Body(train).Find("Lighting")!.SceneObject;

    /// <summary>A contact report as physics would give it; the engine makes these only itself.</summary>
    public static ContactReport Report(Collider other, Vector3 impulse, params Vector3[] points)
    {
        // Every contact gets the same normal and names the other collider on both sides, so only
        // the points differ. With no points the report's contact list is empty.
        var contacts = points.Select(p => new ContactPoint(p, -Vector3.UnitZ, other, other)).ToArray();
        // The lookup goes by the exact parameter types. If that constructor's signature changes,
        // it finds nothing and Invoke fails at run time, not when compiling.
        var ctor = typeof(ContactReport).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic,
            [typeof(Collider), typeof(RigidBody), typeof(Vector3), typeof(ContactPoint[])])!;
        return (ContactReport)ctor.Invoke([other, null, impulse, contacts]);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
