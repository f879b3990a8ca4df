/*
 * Describes one sample for the catalogue and builds its animated model in code. Object holds the
 * entry's texts and labels and passes Build along as a delegate. Build registers the materials
 * first, because each shape takes a material index, then adds the still parts, then the hub and
 * blades, whose keys from Add go into Spins. Hub is shared by the label, the sphere, the blades
 * and the spin, so they move together, while the tower and nacelle carry their own numbers.
 */
using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed;

/// <summary>A wind turbine whose model file carries its own animation: the rotor turns about its hub for ever.</summary>
internal static class WindTurbineSample
{
    public const string Code = "WNDTRB";
    public const float SecondsPerTurn = 4f;

    /// <summary>
    /// Must stay above Object: static initialisers run in textual order, and the label there would
    /// otherwise read a zero vector.
    /// </summary>
    public static readonly Vector3 Hub = new(0, 1.9f, 0.3f);

    public static SampleObject Object { get; } = new(Code, "Wind Turbine", "A wind turbine on its tower; the wind turns its three blades, and the generator in the nacelle turns that motion into electricity.",
        SampleFormat.Glb, "wind_turbine.glb", false, Build, new Vector3(90f, 130f, 90f), false, "m",
        ["Physics"], ["energy", "wind", "electricity"],
        [
            new("Hub", "The blades are fixed to the hub, which turns the shaft of the generator.", Hub),
            new("Foundation", "A wide concrete footing keeps the tall tower upright in strong wind.", new Vector3(0.3f, 0.04f, 0)),
            new("Tower", "The tower lifts the rotor up into steadier wind.", new Vector3(0, 1f, 0)),
        ]);

    private static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1);

    public static SampleModel Build()
    {
        var model = new SampleModel();
        int concrete = model.AddMaterial(new SampleMaterial("Concrete", Rgb(0.6f, 0.6f, 0.58f)));
        int white = model.AddMaterial(new SampleMaterial("Paint", Rgb(0.94f, 0.95f, 0.96f)));
        int hub = model.AddMaterial(new SampleMaterial("HubCap", Rgb(0.85f, 0.25f, 0.2f)));
        int blade = model.AddMaterial(new SampleMaterial("Blade", Rgb(0.98f, 0.98f, 1f)));

        model.Add(Shapes.Frustum("Foundation", concrete, 0.32f, 0.26f, 0.08f));
        model.Add(Shapes.Rod("Tower", white, new Vector3(0, 0.08f, 0), new Vector3(0, 1.82f, 0), 0.06f));
        model.Add(Shapes.Box("Nacelle", white, new Vector3(0.2f, 0.18f, 0.5f)).Transform(At(new Vector3(0, 1.9f, -0.05f))));
        // One spin serves the hub and all three blades, so they share pivot, axis and period and
        // turn as one rotor.
        var spin = new SampleSpin(Hub, Vector3.UnitZ, SecondsPerTurn);
        model.Spins[model.Add(Shapes.Sphere("Hub", hub, 0.09f, 24, 12).Transform(At(Hub)))] = spin;
        for (int index = 0; index < 3; index++)
        {
            // Each blade reaches up from the hub, pitched about its length as real blades are (so that it catches the
            // light), and turned a third of a circle further than the one before.
            var pitch = Matrix4x4.CreateRotationY(0.5f);
            var turn = Matrix4x4.CreateRotationZ(index * MathF.Tau / 3);
            // System.Numerics applies the leftmost matrix first: pitch, lift, turn about the
            // origin, then move to the hub. Moving to the hub before turning would swing the
            // blades around the world origin. For index 1 the turn is 120 degrees, so the lifted
            // point (0, 0.5, 0) becomes about (-0.433, -0.25, 0) and ends at (-0.433, 1.65, 0.3).
            var part = Shapes.Box("Blade" + (index + 1), blade, new Vector3(0.09f, 0.85f, 0.025f)).Transform(pitch * At(new Vector3(0, 0.5f, 0)) * turn * At(Hub));
            model.Spins[model.Add(part)] = spin;
        }
        return model;
    }
}
